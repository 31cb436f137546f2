using System.Reflection;
using Stamps.Engine.Audio.Synth;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Localization;

namespace Stamps.Game.Tests.Sound;

/// <summary>
/// Every sound that means something has a caption, and every caption reads in every language.
/// One case per class of sounds (a level's, the letter's, the overlay's), so a gap names its owner.
/// </summary>
public sealed class SoundCaptionCoverageTests
{
    /// <summary>
    /// Every recipe the game makes, by the class that makes it: each static recipe property and each
    /// static list of recipes (a level's <c>All</c>, which holds the ones made by a method, such as a
    /// pad's note per number), found by reflection, and the letter's section chimes.
    /// </summary>
    static Dictionary<string, List<ClipRecipe>> RecipesByOwner()
    {
        var owners = new Dictionary<string, List<ClipRecipe>>();
        void Add(string owner, ClipRecipe recipe)
        {
            if (!owners.TryGetValue(owner, out var list)) owners[owner] = list = new List<ClipRecipe>();
            if (list.All(r => r.Name != recipe.Name)) list.Add(recipe);
        }
        foreach (var type in typeof(GameSounds).Assembly.GetTypes())
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (property.GetIndexParameters().Length != 0 || type.ContainsGenericParameters) continue;
                if (typeof(ClipRecipe).IsAssignableFrom(property.PropertyType))
                    Add(type.Name, (ClipRecipe)property.GetValue(null)!);
                else if (typeof(IEnumerable<ClipRecipe>).IsAssignableFrom(property.PropertyType))
                    foreach (var recipe in (IEnumerable<ClipRecipe>)property.GetValue(null)!) Add(type.Name, recipe);
            }
        for (int section = 0; section < 8; section++) Add(nameof(MessageSounds), MessageSounds.Completion(section));
        return owners;
    }

    public static TheoryData<string> Owners()
    {
        var data = new TheoryData<string>();
        foreach (var owner in RecipesByOwner().Keys.Order()) data.Add(owner);
        return data;
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_effect_and_ambience_is_captioned_or_waived_and_music_never_is(string owner)
    {
        var faults = new List<string>();
        foreach (var recipe in RecipesByOwner()[owner])
        {
            if (recipe.Kind == SoundKind.Music)
            {
                if (recipe.CaptionKey is not null) faults.Add($"{recipe.Name}: music gets no caption");
            }
            else if (recipe.CaptionKey is null && !recipe.CaptionWaived)
                faults.Add($"{recipe.Name}: neither captioned nor marked as needing none");
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_caption_has_a_text_in_every_language_file(string owner)
    {
        var keys = RecipesByOwner()[owner].Select(r => r.CaptionKey).OfType<string>().Distinct().ToList();
        var faults = new List<string>();
        foreach (var language in Enum.GetNames<AvailableLanguage>())
        {
            var known = LanguageFilesTests.KeysOf(language).ToHashSet();
            faults.AddRange(keys.Where(k => !known.Contains(k)).Select(k => $"{language}: no \"{k}\""));
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_letter_and_the_levels_have_captioned_sounds()
    {
        var owners = RecipesByOwner();
        // The reflection must reach the letter and the levels, or the table above would check nothing.
        Assert.Contains(nameof(MessageSounds), owners.Keys);
        Assert.True(owners.Keys.Count(k => k.EndsWith("Sounds", StringComparison.Ordinal)) >= 21, string.Join(", ", owners.Keys));
    }
}
