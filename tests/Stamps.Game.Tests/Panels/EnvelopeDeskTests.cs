/*
 * Boots straight into the hub and compares world positions across the envelope's drop, to show
 * that the pen stays put while the envelope moves and that both are hidden once it is opened.
 */
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Game.Tests.HubPanels;
using Stamps.Testing;

namespace Stamps.Game.Tests.Panels;

public sealed class EnvelopeDeskTests
{
    [Fact]
    public void The_pen_and_the_sprig_lie_on_the_desk_while_the_envelope_drops_in_and_leave_with_it()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.MainMenu });
        var hub = game.Hub();
        var things = hub.gameObject.Child("DeskThings/Things");
        var pen = things.Child("Pen").Transform;
        var envelope = hub.LetterBody!.Transform.Parent!;
        // One frame runs before the positions are read, so both are compared from a scene that is
        // already moving.
        game.Step();
        var penAt = pen.Position;
        var envelopeAt = envelope.Position;
        game.RunFor(0.5f);
        Assert.NotEqual(envelopeAt.Y, envelope.Position.Y, 2); // the envelope is still dropping
        Assert.Equal(penAt, pen.Position);
        game.RunFor(1f);
        Assert.Equal(penAt, pen.Position);
        Assert.True(things.ActiveInHierarchy);

        game.OpenEnvelope();
        Assert.False(hub.LetterBody.ActiveSelf);
        Assert.False(things.ActiveInHierarchy);
    }
}
