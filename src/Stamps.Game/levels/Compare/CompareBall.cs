using System.Numerics;
using Stamps.Engine.Physics3D;
using Stamps.Engine.Rendering.Meshes;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Compare;

/// <summary>
/// One ball of the group. It rides the tilting group as a kinematic body; once the messages are
/// over a tap on it (through the level's camera) picks it, and only the level's first pick counts.
/// </summary>
public sealed class CompareBall : GameLevelObject<Level_Compare>
{
    /// <summary>This ball's kind: its index in the level's ball templates.</summary>
    public int BallId;
    /// <summary>Hears taps on the ball's collider; off until the messages are over.</summary>
    public Tap3DGesture TapDetector = null!;
    /// <summary>The owning level; set by the scene.</summary>
    public Level_Compare Level_Compare = null!;
    /// <summary>Kinematic and without gravity until picked.</summary>
    public Rigidbody Body = null!;
    public MeshRenderer MeshRenderer = null!;

    protected override void Awake() => TapDetector.Tapped += _ => OnBallTapped();

    public override void OnGameLevelLoaded()
    {
        TapDetector.Enabled = false;
        MeshRenderer.SortingLayer = GameConstants.SortingLayers.GameplayGenericLayer1;
        MeshRenderer.SortingOrder = 0;
    }

    /// <summary>The tap: the first of the level picks this ball, later ones do nothing.</summary>
    public void OnBallTapped()
    {
        if (Level_Compare.BallTappped) return;
        Level_Compare.BallTappped = true;
        Level_Compare.OnBallTapped(this);
    }

    /// <summary>Lets the ball fall under gravity, pushed by <paramref name="push"/> newtons for one physics step.</summary>
    public void Drop(Vector3 push)
    {
        Body.IsKinematic = false;
        Body.UseGravity = true;
        Body.AddForce(push);
    }
}
