using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// A person stands in the square in a drab cloak covered with the labels others have stuck on
/// them, while the crowd mutters. Each label tapped drops off and the crowd grows a little quieter;
/// with every label gone the cloak itself can be tapped away: it falls, the crowd falls silent and
/// the person beneath is seen as they are. A screw holding a board on the cloak can be twisted
/// loose. The level cannot be failed.
/// </summary>
public sealed class Level_Judge : GameLevel
{
    /// <summary>The share prompt comes this long after the cloak falls.</summary>
    public const float WinDelaySeconds = 5f;
    /// <summary>The victory picture is taken this long after the cloak falls: the person alone.</summary>
    public const float CaptureDelaySeconds = 2f;
    /// <summary>How much quieter the crowd grows with each label.</summary>
    public const float CrowdStepPerLabel = 0.02f;
    const float CrowdRiseSeconds = 1f;
    const float CrowdFadeSeconds = 1f;
    // The bare cloak gives a little shiver as it comes loose, so the player sees it can go now.
    const float LooseShakeSeconds = 0.6f, LooseShakeStrength = 0.05f;
    // The sideways push a falling piece gets, world units a second either way.
    const float PushMin = 0.5f, PushMax = 1f;

    /// <summary>The crowd's murmur; only its volume is changed here.</summary>
    public AudioSource CrowdNoise = null!;
    public AudioClip? ClothFallOffAudioClip;
    public AudioClip? LabelFallOffAudioClip;
    /// <summary>Every label on the cloak.</summary>
    public List<Judge_Label> Labels = new();
    /// <summary>The outer cloak.</summary>
    public GameObject OutsideCloth = null!;
    /// <summary>The cloak's tap area; dead until every label is off, its click calls <see cref="FallOffOutsideCloth"/>.</summary>
    public Button OutsideClothButton = null!;
    /// <summary>The cloak's body, at gravity 0 until it falls.</summary>
    public Rigidbody2D Body = null!;
    /// <summary>The cloak's canvas; every canvas of the level gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    /// <summary>The screws on the cloak; one still holding when the cloak falls goes with it.</summary>
    public List<Judge_Screw> Screws = new();
    /// <summary>The person's face, and the smile it shows once the cloak is off.</summary>
    public SpriteRenderer? Face;
    public Sprite? HappyFaceSprite;

    bool _completed;
    bool _outsideFalled;

    /// <summary>Every label is off: the cloak can be tapped.</summary>
    public bool Completed => _completed;
    /// <summary>The cloak has fallen.</summary>
    public bool OutsideFalled => _outsideFalled;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        _outsideFalled = false;
        var camera = Runtime.Rendering.MainCamera;
        Canvas.Camera = camera;
        foreach (var canvas in GetComponentsInChildren<Canvas>(includeInactive: true)) canvas.Camera = camera;
    }

    public override void StartLevel(LevelId fromLevelId)
    {
        base.StartLevel(fromLevelId);
        // The murmur is a level sound like any other: a player who turned sound effects off hears no crowd.
        // Muted, not stopped: the loop still started with the level, so its caption shows all the same.
        CrowdNoise.Mute = !AudioManager.Instance.SoundEffectOn;
        CrowdNoise.VolumeTo(1f, CrowdRiseSeconds, Ease.InSine);
    }

    /// <summary>A label's button was tapped: the crowd a little quieter, the rip, the button dead, the label falls.</summary>
    public void OneLabelButtonPressed(Button theButton)
    {
        ArgumentNullException.ThrowIfNull(theButton);
        CrowdNoise.Volume = Math.Clamp(CrowdNoise.Volume - CrowdStepPerLabel, 0f, 1f);
        AudioManager.Instance.PlaySoundEffect(LabelFallOffAudioClip, 1f);
        theButton.Interactable = false;
        if ((theButton.TargetGraphic ?? theButton.GetComponent<Graphic>()) is { } image) image.RaycastTarget = false;
        theButton.transform.Parent?.Parent?.GameObject.GetComponent<Judge_Label>()?.FallOffLabel();
    }

    /// <summary>Once every label is off (or gone), the cloak comes alive to the touch.</summary>
    public void CheckAllLabelsOff()
    {
        if (_completed) return;
        foreach (var label in Labels)
            if (label.Exists() && !label.LabelOff) return;
        OutsideClothButton.Interactable = true;
        _completed = true;
        if (Canvas.Exists()) Canvas.transform.ShakePosition(LooseShakeSeconds, LooseShakeStrength);
    }

    /// <summary>The cloak tapped away, once: the pulse, the crowd fades, the cloak falls, the win, the picture 2 s later.</summary>
    public void FallOffOutsideCloth()
    {
        if (_outsideFalled) return;
        VibrationManager.Instance.VibrateMedium();
        CrowdNoise.VolumeTo(0f, CrowdFadeSeconds, Ease.OutSine);
        AudioManager.Instance.PlaySoundEffect(ClothFallOffAudioClip, 1f);
        _outsideFalled = true;
        Fall(Body);
        OutsideClothButton.Interactable = false;
        // Nothing may stay stuck to the person: a screw still in the cloak goes with it.
        foreach (var screw in Screws) if (screw.Exists()) screw.FallOut();
        if (Face.Exists() && HappyFaceSprite is not null) Face.Sprite = HappyFaceSprite;
        WinLevel(WinDelaySeconds);
        StartSequence(CaptureScreen());
    }

    /// <summary>Waits 2 s for the cloak to be gone, then asks for the victory picture.</summary>
    public IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureDelaySeconds);
        CameraManager.Instance.CaptureScreenShot();
    }

    /// <summary>Lets a resting piece drop: gravity on, and a small push to one side or the other.</summary>
    internal void Fall(Rigidbody2D body)
    {
        var random = Runtime.Random;
        float side = random.Value > 0.5f ? 1f : -1f;
        body.GravityScale = 1f;
        body.Velocity = new Vector2(side * random.Range(PushMin, PushMax), 0f);
    }
}
