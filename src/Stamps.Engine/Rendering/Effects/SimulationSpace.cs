namespace Stamps.Engine.Rendering.Effects;

/// <summary>Where a <see cref="ParticleEmitter"/>'s particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the emitter object's own space: they move, turn and scale with it.</summary>
    Local,
    /// <summary>In the world: once emitted they stay behind when the emitter moves (trails).</summary>
    World,
}
