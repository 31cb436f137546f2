namespace Stamps.Engine;

/// <summary>A system stepped once a frame in the physics slot, after tweens and before LateUpdate.</summary>
public interface IFrameStep
{
    void Step(float deltaSeconds);
}
