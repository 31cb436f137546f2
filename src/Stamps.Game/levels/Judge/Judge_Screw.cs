using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// A screw holding the board to the cloak. Twisted with two fingers (the wheel or a right-button
/// drag) it turns, slowly; once 500 degrees of twist have been given, in either direction or both,
/// it comes out: it falls, and the board it held falls with it.
/// </summary>
public sealed class Judge_Screw : GameLevelObject<Level_Judge>
{
    /// <summary>Degrees of twist, counted whichever way, that work the screw loose.</summary>
    public const float TwistTarget = 500f;
    /// <summary>The screw turns by the twist × frame time × this: much less than the fingers turn, as a tight screw does.</summary>
    public const float TurnRate = 12f;
    // Its head rises towards the viewer as it works loose.
    const float LooseScale = 0.2f;
    const float FallSpin = 240f;

    /// <summary>The owning level; set by the scene.</summary>
    public Level_Judge Level_Judge = null!;
    /// <summary>The screw's body, kinematic until it falls.</summary>
    public Rigidbody2D Body = null!;
    /// <summary>The shape the twist finds the screw by; off once it is out.</summary>
    public Collider2D? Collider;
    /// <summary>The hinge fixing the board to the screw.</summary>
    public HingeJoint2D? ConnectedJoint;
    /// <summary>The twist recogniser on the screw; wired by the scene.</summary>
    public TwistGesture? TwistDetector;
    /// <summary>The screw's picture, which grows a little as it comes loose.</summary>
    public Transform? Head;

    /// <summary>The twist taken so far, degrees, each step counted whichever way it went.</summary>
    public float TwistedAmount;

    bool _out;

    /// <summary>The screw has come out (twisted loose, or gone with the cloak).</summary>
    public bool IsOut => _out;

    protected override void Awake()
    {
        if (TwistDetector is not null) TwistDetector.Twisted += OnScrewTwisted;
    }

    /// <summary>One step of a twist, <paramref name="angle"/> degrees counter-clockwise.</summary>
    public void OnScrewTwisted(float angle)
    {
        if (TwistedAmount >= TwistTarget || _out || !float.IsFinite(angle)) return;
        TwistedAmount += MathF.Abs(angle);
        float turn = angle * Runtime.Time.DeltaTime * TurnRate;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f) * transform.Rotation;
        if (Head is not null)
        {
            float s = 1f + LooseScale * MathF.Min(TwistedAmount / TwistTarget, 1f);
            Head.LocalScale = new Vector3(s, s, 1f);
        }
        if (TwistedAmount >= TwistTarget) FallOut();
    }

    /// <summary>The screw lets go, once: no shape, its body dynamic and falling, the board released, and the level checks its labels.</summary>
    public void FallOut()
    {
        if (_out) return;
        _out = true;
        if (Collider is not null) Collider.Enabled = false;
        Body.BodyType = RigidbodyType2D.Dynamic;
        if (ConnectedJoint is not null)
        {
            ConnectedJoint.Enabled = false;
            // The board tips as it drops, the way a board let go at one corner does.
            if (ConnectedJoint.GetComponent<Rigidbody2D>() is { } board)
                board.AngularVelocity = (Runtime.Random.Value > 0.5f ? 1f : -1f) * FallSpin * 0.25f;
        }
        Body.GravityScale = 1f;
        Body.AngularVelocity = FallSpin;
        Level_Judge.CheckAllLabelsOff();
    }
}
