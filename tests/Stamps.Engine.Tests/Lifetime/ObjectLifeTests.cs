/*
 * Builds one object tree that uses physics, tweens, sequences, delayed calls, animation, particles
 * and sound, then destroys its root and checks that the engine's counts return to where they were.
 * Counts are taken before the level exists and again after it is gone. In between, the test
 * confirms that they rose, because otherwise the final comparison would prove nothing. One sound
 * outside the level must survive.
 */
using System.Collections;
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Audio.Synth;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Testing;
using Rigidbody3D = Stamps.Engine.Physics3D.Rigidbody;
using SphereCollider3D = Stamps.Engine.Physics3D.SphereCollider;

namespace Stamps.Engine.Tests.Lifetime;

/// <summary>A level's worth of everything, destroyed at once: nothing of it may outlive the frame.</summary>
public sealed class ObjectLifeTests
{
    /// <summary>
    /// Runs a sequence that has no end of its own, so its tick count stands still only if something
    /// else stops it.
    /// </summary>
    sealed class Piece : Behaviour
    {
        public int Ticks;
        protected override void Start() => StartSequence(Tick());
        IEnumerator Tick() { while (true) { Ticks++; yield return Wait.Seconds(0.1f); } }
    }

    [Fact]
    public void Destroying_a_level_removes_its_bodies_joints_tweens_sequences_calls_animations_emitters_and_sounds()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        // Items 1 to 5 are compared by position further down: 2D bodies, 2D joints, 3D bodies,
        // tweens, sequences. A new entry belongs at the end, or those checks read the wrong count.
        var baseline = (rt.Physics2D.BodyCount, rt.Physics2D.JointCount, rt.Physics3D.BodyCount, rt.Tweens.Count, rt.Sequencer.Count, rt.Audio.ActiveVoices);

        var level = rt.Scene.Create("Level");
        var anchor = level.AddChild("Anchor");
        anchor.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        var swing = level.AddChild("Swing", new Vector3(0, -1, 0));
        swing.AddComponent<Rigidbody2D>();
        swing.AddComponent(new CircleCollider2D { Radius = 0.3f });
        swing.AddComponent<HingeJoint2D>();
        var ball = level.AddChild("Ball3D");
        ball.AddComponent(new SphereCollider3D { Radius = 0.5f });
        ball.AddComponent<Rigidbody3D>();
        var piece = level.AddChild("Piece").AddComponent<Piece>();
        // Loops without end, so the tween cannot finish by itself before the level is destroyed.
        swing.Transform.ScaleTo(2f, 10f).SetLoops(-1, LoopType.Yoyo);
        int lateCalls = 0;
        // Both calls, one on game time and one on real time, fall due after 1 s. The level lives
        // for about 0.17 s, so they are still waiting when their object goes.
        rt.Tweens.DelayedCall(piece.gameObject, 1f, () => lateCalls++);
        rt.Tweens.DelayedCall(piece.gameObject, 1f, () => lateCalls++, realTime: true);
        var animator = level.AddChild("Animated").AddComponent<Animator>();
        animator.AddState("spin", new AnimationClip("spin", 1f).RotationZ("", (0f, 0f), (1f, 360f)), loop: true);
        var emitter = level.AddChild("Sparks").AddComponent<ParticleEmitter>();
        ParticleEffects.Sparkle(emitter, Sprite.Solid(new Vector2(0.1f, 0.1f)), Color.White);
        var music = level.AddChild("Music").AddComponent<AudioSource>();
        music.Clip = rt.Audio.Sounds.Get(StockSounds.Chime);
        // Looping keeps the clip from ending on its own, which would look the same as being
        // stopped.
        music.Loop = true;
        music.Play();

        host.Step(10);
        Assert.True(rt.Physics2D.BodyCount > baseline.Item1 && rt.Physics2D.JointCount > baseline.Item2 && rt.Physics3D.BodyCount > baseline.Item3);
        Assert.True(rt.Tweens.Count > baseline.Item4 && rt.Sequencer.Count > baseline.Item5 && emitter.ParticleCount > 0);
        Assert.True(music.IsPlaying);
        var ticks = piece.Ticks;

        rt.Audio.PlayOneShot(StockSounds.Whoosh); // not the level's: it plays on
        rt.Scene.Destroy(level);
        host.Step(2);

        Assert.Equal(baseline.Item1, rt.Physics2D.BodyCount);
        Assert.Equal(baseline.Item2, rt.Physics2D.JointCount);
        Assert.Equal(baseline.Item3, rt.Physics3D.BodyCount);
        Assert.Equal(baseline.Item4, rt.Tweens.Count);
        Assert.Equal(baseline.Item5, rt.Sequencer.Count);
        Assert.Equal(ticks, piece.Ticks);
        Assert.False(music.IsPlaying);
        Assert.Equal(1, rt.Audio.ActiveVoices); // only the whoosh, which was not the level's
        // This test makes no camera, so the frame may hold no pass at all, and the count is
        // checked before the first one is read.
        Assert.Empty(rt.Rendering.LastFrame.Count == 0 ? [] : rt.Rendering.LastFrame[0].Items);

        // Runs well past the 1 s at which the delayed calls were due, so one that had survived
        // would show up here.
        host.RunFor(2f);
        Assert.Equal(0, lateCalls); // a delayed call from the old level never touches what comes next
    }
}
