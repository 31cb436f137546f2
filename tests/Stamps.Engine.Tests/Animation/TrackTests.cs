/*
 * Checks what the tracks of an AnimationClip write to their targets: easing between keys, holding
 * outside them, finding targets by path, and refusing bad input. Most tests add a state and call
 * Pose, which writes the values at a normalised time without running frames, so the result depends
 * on the clip alone. The test of sprite and active keys steps the host, because there the exact
 * frame matters. Mistakes show up at two moments: wrong keys and times when the clip is written,
 * missing targets when it is first posed.
 */
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Tweening;

namespace Stamps.Engine.Tests.Animation;

public sealed class TrackTests
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// The ease given with the second key shapes the way to it. At half time InQuad gives 0.5 * 0.5
    /// = 0.25 of the 10 units and OutQuad 0.75; InOutQuad at a quarter gives 2 * 0.25 * 0.25 =
    /// 0.125. At 0 and 1 the key values come out unchanged.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.25f)]
    [InlineData(Ease.InQuad, 0f, 0f)]
    [InlineData(Ease.InQuad, 1f, 10f)]
    public void A_segment_follows_the_ease_of_the_key_it_arrives_at(Ease ease, float normalizedTime, float expectedX)
    {
        using var f = new AnimationFixture();
        f.Animator.AddState("Slide", new AnimationClip("Slide", 1f)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0), ease)));

        f.Animator.Pose("Slide", normalizedTime);

        Assert.Equal(expectedX, f.Root.Transform.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// The clip lasts 4 s with keys at 1, 2 and 4 s, so 0.375 is 1.5 s, halfway from 4 to 10. 0.75
    /// is 3 s, halfway through the last segment, where out-quad has covered 0.75 of the way from 10
    /// to 0. A key without an ease is reached linearly.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 4f)]   // before the first key: holds its value
    [InlineData(0.25f, 4f)]
    [InlineData(0.375f, 7f)] // halfway along the linear segment
    [InlineData(0.5f, 10f)]
    [InlineData(0.75f, 2.5f)] // halfway along the out-quad segment back to 0
    [InlineData(1.0f, 0f)]   // after the last key: holds its value
    public void Keys_over_several_segments_hold_before_the_first_and_after_the_last(float normalizedTime, float expectedX)
    {
        using var f = new AnimationFixture();
        f.Animator.AddState("Bob", new AnimationClip("Bob", 4f)
            .Position("", (1f, new Vector3(4, 0, 0)), (2f, new Vector3(10, 0, 0)), (4f, Vector3.Zero, Ease.OutQuad)));

        f.Animator.Pose("Bob", normalizedTime);

        Assert.Equal(expectedX, f.Root.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void Every_track_kind_drives_its_target_at_the_paths_below_the_player()
    {
        using var f = new AnimationFixture();
        // Paths start below the player's object and join names with a slash; the empty path is the
        // object itself.
        var stamp = f.Root.AddChild("Stamp");
        var ink = stamp.AddChild("Ink").AddComponent<SpriteRenderer>();
        var label = f.Root.AddChild("Label").AddComponent<UiText>();
        float glow = 0f;
        var clip = new AnimationClip("All", 2f)
            .RotationZ("Stamp", (0f, 0f), (2f, 180f))
            .Scale("Stamp", (0f, 1f), (2f, 3f))
            .Rotation("Stamp/Ink", (0f, Vector3.Zero), (2f, new Vector3(0, 0, 90)))
            .Scale("Stamp/Ink", (0f, Vector3.One), (2f, new Vector3(1, 5, 1)))
            .Alpha("Stamp/Ink", (0f, 1f), (2f, 0f))
            .Color("Label", (0f, Color.Black), (2f, Color.White))
            .Float<JournalBehaviour>("", (_, v) => glow = v, (0f, 0f), (2f, 8f));
        f.Animator.AddState("All", clip);

        // Half of 2 s puts each track midway between its two keys, so the expected values are
        // plain averages.
        f.Animator.Pose("All", 0.5f);

        Assert.Equal(90f, stamp.Transform.LocalEulerAngles.Z, 0.01f);
        // A scale key with a single number applies to all three axes.
        Assert.Equal(new Vector3(2f), stamp.Transform.LocalScale);
        Assert.Equal(45f, ink.transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(new Vector3(1, 3, 1), ink.transform.LocalScale);
        Assert.Equal(0.5f, ink.Alpha, Tolerance);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), label.Color);
        // The float track hands its value to the setter from the clip, which here ignores the
        // component and stores it in glow.
        Assert.Equal(4f, glow, Tolerance);
    }

    [Fact]
    public void Sprite_swaps_and_active_flags_step_on_the_frame_their_key_is_reached()
    {
        using var f = new AnimationFixture();
        // Three sprites of the same size, told apart by reference only, which is why the checks
        // use Same.
        var closed = Sprite.Solid(Vector2.One);
        var open = Sprite.Solid(Vector2.One);
        var stampArt = Sprite.Solid(Vector2.One);
        var envelope = f.Root.AddChild("Envelope").AddComponent<SpriteRenderer>();
        var canvas = f.Root.AddChild("Canvas");
        var image = canvas.AddChild("Stamp").AddComponent<UiImage>();
        // Switched off before playing: the tracks must find the canvas and the image below it
        // while they are inactive.
        canvas.SetActive(false);
        f.Animator.AddState("Open", new AnimationClip("Open", 1f)
            .Sprite("Envelope", (0f, closed), (0.4f, open))
            .Active("Canvas", (0f, false), (0.5f, true))
            .Sprite("Canvas/Stamp", (0f, null), (0.5f, stampArt)));

        // One frame short of the key at 0.4 s the old sprite is still shown whole; these tracks
        // jump and do not blend.
        f.Host.Step(23); // 0.383 s
        Assert.Same(closed, envelope.Sprite);
        f.Host.Step(1);  // 0.4 s exactly
        Assert.Same(open, envelope.Sprite);

        // Frame 29 is 0.483 s, just before both keys at 0.5 s.
        f.Host.Step(5);
        Assert.False(canvas.ActiveSelf);
        // Null is a valid sprite key and means that no sprite is shown.
        Assert.Null(image.Sprite);
        f.Host.Step(1);  // 0.5 s
        Assert.True(canvas.ActiveSelf);
        Assert.Same(stampArt, image.Sprite);
    }

    [Fact]
    public void A_missing_path_or_component_fails_naming_the_clip_and_the_path()
    {
        using var f = new AnimationFixture();
        // Bare exists but has nothing that can fade, so its failure concerns the component, while
        // Nowhere/Child fails on the path.
        f.Root.AddChild("Bare");
        // Adding either state succeeds, since targets are looked up only when a pose is written.
        f.Animator.AddState("Lost", new AnimationClip("Lost", 1f).Position("Nowhere/Child", (0f, Vector3.Zero)));
        f.Animator.AddState("Faded", new AnimationClip("Faded", 1f).Alpha("Bare", (0f, 1f)));

        var lost = Assert.Throws<InvalidOperationException>(() => f.Animator.Pose("Lost", 0f));
        var faded = Assert.Throws<InvalidOperationException>(() => f.Animator.Pose("Faded", 0f));

        Assert.Contains("\"Lost\"", lost.Message);
        Assert.Contains("Nowhere/Child", lost.Message);
        // Names the kind of component that was sought, which the path alone would not tell.
        Assert.Contains("IFadeable", faded.Message);
        Assert.Contains("Bare", faded.Message);
    }

    [Fact]
    public void Authoring_mistakes_are_refused_when_the_clip_is_written()
    {
        // Assert.Throws wants the exact type: keys out of order or missing give ArgumentException,
        // while times or lengths out of range give its subclass. Events may be added in any order,
        // but the keys of a track may not.
        var clip = new AnimationClip("Bad", 1f);
        Assert.Throws<ArgumentException>(() => clip.Position("", (0.5f, Vector3.Zero), (0.2f, Vector3.One)));
        Assert.Throws<ArgumentException>(() => clip.Alpha(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Alpha("", (-1f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(1.5f, "TooLate"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Negative", -1f));
    }
}
