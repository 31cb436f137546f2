/*
 * Measures the helping hand's sentence in each available language against the room inside its
 * bubble, with a fresh headless game and real text per language. Misfits are collected first and
 * asserted once, so one failing run names each language that overflows.
 */
using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Levels.Drinking;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Drinking;

public sealed class DrinkingBubbleTests
{
    // The bubble's body at full scale (its art is 6 x 3.2 units, the tail below), less the outline.
    static readonly Vector2 BubbleBody = new(5.5f, 2.2f);

    [Fact]
    public void The_helping_hand_s_sentence_stays_inside_its_bubble_in_every_language()
    {
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            using var game = new GameHost(new GameOptions { Level = LevelId.Drinking, Language = language }, realText: true);
            game.Step();
            var bubble = game.Levels.CurrentLevel!.GetComponentInChildren<DrinkingHelpingHand>(includeInactive: true)!.Dialogiue;
            bubble.SetActive(true);
            // BubbleBody holds for full scale, so the bubble is forced to that scale before its
            // text is measured.
            bubble.Transform.LocalScale = Vector3.One;
            game.Step();
            var text = bubble.GetComponentInChildren<TextMesh>()!;
            Assert.True(text.TryGetWorldQuad(out var topLeft, out var topRight, out var bottomLeft));
            // Edge lengths between corners give width and height even if the quad is turned.
            var size = new Vector2(Vector3.Distance(topLeft, topRight), Vector3.Distance(topLeft, bottomLeft));
            if (size.X > BubbleBody.X || size.Y > BubbleBody.Y)
                faults.Add($"{language}: \"{text.Text}\" takes {size.X:0.00} x {size.Y:0.00} of {BubbleBody.X} x {BubbleBody.Y}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
