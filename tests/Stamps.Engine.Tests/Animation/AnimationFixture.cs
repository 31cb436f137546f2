using System.Collections;
using Stamps.Engine.Animation;
using Stamps.Engine.Scene;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Animation;

/// <summary>A headless runtime with one object, "Letter", carrying an animator and a journal of what fired.</summary>
sealed class AnimationFixture : IDisposable
{
    public AnimationFixture()
    {
        Root = Host.Runtime.Scene.Create("Letter");
        Journal = Root.AddComponent<JournalBehaviour>();
        Animator = Root.AddComponent<Animator>();
        Animator.StateFinished += state => Journal.Write($"finished:{state}");
    }

    public HeadlessHost Host { get; } = new();
    public GameObject Root { get; }
    public Animator Animator { get; }
    public JournalBehaviour Journal { get; }
    public List<string> Fired => Journal.Entries;
    public long Frame => Host.Runtime.Time.FrameCount;

    /// <summary>An event that writes its name and the frame it fired on, as "name@frame".</summary>
    public Action<Animator> Mark(string name) => _ => Journal.Write($"{name}@{Frame}");

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for a level piece whose operations clips call by name.</summary>
sealed class JournalBehaviour : Behaviour
{
    public readonly List<string> Entries = new();

    public void Write(string entry) => Entries.Add(entry);

    void OpenEnvelope() => Write($"OpenEnvelope@{Runtime.Time.FrameCount}");
    public int CountStamps() { Write("CountStamps"); return 3; }
    IEnumerator FlyAway() { yield break; }
}
