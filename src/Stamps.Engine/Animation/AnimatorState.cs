using Stamps.Engine.Scene;

namespace Stamps.Engine.Animation;

/// <summary>One named state of an <see cref="Animator"/>: a clip, how it plays, and where it may go next.</summary>
internal sealed class AnimatorState(string name, AnimationClip clip, bool loop, float speed, string? next)
{
    object[]? _targets;

    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public bool Loop { get; } = loop;
    public float Speed { get; } = speed;
    /// <summary>The state a non-looping pass crosses to when it ends; null holds the last pose.</summary>
    public string? Next { get; } = next;
    public List<Transition> Transitions { get; } = new();

    /// <summary>Writes the clip's pose at <paramref name="seconds"/> into the objects below <paramref name="root"/>.</summary>
    public void ApplyPose(GameObject root, float seconds)
    {
        var tracks = Clip.Tracks;
        // Targets are found once per state; a clip given more tracks after that is bound again.
        if (_targets is null || _targets.Length != tracks.Count)
        {
            var targets = new object[tracks.Count];
            for (int i = 0; i < targets.Length; i++) targets[i] = tracks[i].Bind(root, Clip.Name);
            _targets = targets;
        }
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (AnimationTrack.IsAlive(target)) tracks[i].Apply(target, seconds);
        }
    }

    /// <summary>A move to <see cref="To"/> when <see cref="Trigger"/> is set, at once or only once the current pass has ended.</summary>
    public readonly record struct Transition(string To, string Trigger, bool AfterPassEnds);
}
