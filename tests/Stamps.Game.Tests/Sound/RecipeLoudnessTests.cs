/*
 * Measures each sound recipe of the game against the loudness target and peak ceiling of its kind.
 * AllRecipes gathers the recipes, RecipeNames turns them into one test case per name, and the
 * theory looks the recipe up again by that name and renders it. A separate test checks that the
 * gathering itself still finds what it should, as a recipe it missed would simply go unmeasured.
 */
using System.Reflection;
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;
using Stamps.Game.Hub;

namespace Stamps.Game.Tests.Sound;

public sealed class RecipeLoudnessTests
{
    /// <summary>
    /// Allowed on both sides of the target: were the target -20 dBFS, -21 to -19 would pass.
    /// </summary>
    const float ToleranceDb = 1f;

    /// <summary>
    /// Every recipe the game has: each static property of the game's that makes one (found by
    /// reflection, so a new sound cannot slip past) and each section's completion chime.
    /// </summary>
    static IReadOnlyList<ClipRecipe> AllRecipes()
    {
        var recipes = new List<ClipRecipe>();
        // Non-public types and properties are searched too. Indexers are passed over because
        // GetValue(null) has no argument to give them.
        foreach (var type in typeof(GameSounds).Assembly.GetTypes())
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (typeof(ClipRecipe).IsAssignableFrom(property.PropertyType) && property.GetIndexParameters().Length == 0)
                    recipes.Add((ClipRecipe)property.GetValue(null)!);
        // Completion takes an argument, so it is a method that the property search cannot see; its
        // eight sections, 0 to 7, are added by hand.
        for (int section = 0; section < 8; section++) recipes.Add(MessageSounds.Completion(section));
        return recipes;
    }

    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        // Names must be distinct, or the same case would run twice; a name stands for the first
        // recipe that bears it.
        foreach (var name in AllRecipes().Select(r => r.Name).Distinct()) data.Add(name);
        return data;
    }

    [Fact]
    public void The_game_has_its_sounds()
    {
        // The reflection must find the recipes of the letter, the overlay and the levels.
        var names = AllRecipes().Select(r => r.Name).ToHashSet();
        Assert.Contains("hub-write", names);
        Assert.Contains("game-ambient-theme", names);
        Assert.Contains("overlay-shutter", names);
        Assert.Contains("drinking-crowd-murmur", names);
        Assert.Contains("smoking-firework-burning", names);
        Assert.Contains("checkphone-new-message", names);
        // A floor, not an exact count, so new sounds can be added without touching this test.
        Assert.True(names.Count >= 30, $"{names.Count} recipes");
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_recipe_renders_at_the_loudness_of_its_kind_under_its_ceiling(string name)
    {
        var recipe = AllRecipes().First(r => r.Name == name);
        // A recipe must have a kind, since both its target and its ceiling are looked up by it.
        var kind = Assert.IsType<SoundKind>(recipe.Kind, exactMatch: false);
        var clip = recipe.Render();
        float loudness = Loudness.Measure(clip, kind), peak = Loudness.ToDb(clip.Peak());
        Assert.True(MathF.Abs(loudness - Loudness.TargetDb(kind)) <= ToleranceDb,
            $"{name} ({kind}): {loudness:0.0} dBFS, target {Loudness.TargetDb(kind)}");
        // The peak has only an upper limit; the 0.01 dB leaves room for float rounding in the
        // conversion.
        Assert.True(peak <= Loudness.CeilingDb(kind) + 0.01f, $"{name} ({kind}): peak {peak:0.0} dBFS over {Loudness.CeilingDb(kind)}");
    }
}
