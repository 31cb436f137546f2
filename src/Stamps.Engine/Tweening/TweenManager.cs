using Stamps.Engine.Scene;

namespace Stamps.Engine.Tweening;

/// <summary>Runs every tween and delayed call.</summary>
public sealed class TweenManager
{
    internal TweenManager(Runtime runtime) { _ = runtime; }
    internal void Update(float deltaSeconds, float realDeltaSeconds) { }
    internal void OnObjectFreed(GameObject obj) { }
}
