using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// A section's icon. Once its section is reached the icon waits for a press; a press counts from
/// then on (lifting the finger does not stop it) and the icon comes alive over <see cref="MaxPressTime"/>
/// seconds in the way of its <see cref="AnimationType"/>, then the section is written.
/// </summary>
public sealed class MainMenuSectionAnimation : Behaviour
{
    /// <summary>The animator state posed by press progress for the animator-driven kinds.</summary>
    public const string SectionAnimationState = "SectionAnimation";
    const float IntroDoneScale = 1.1f;
    const float IntroUnlockedScale = 1.3f;
    const float IntroDoneSeconds = 0.8f;
    const float WarpDoneSeconds = 1f;

    public AudioClip? CompletionAudioClip;
    public float CompletionAudioClipVolume = 1f;
    /// <summary>Kind <see cref="MainMenuSectionAnimationType.Lion"/>: the circle fade that reveals the icon (offset 0..1).</summary>
    public SpriteRenderer? LionFade;
    /// <summary>Kind <see cref="MainMenuSectionAnimationType.Intro"/>: the top clip that hides the icon (1 = fully clipped).</summary>
    public SpriteRenderer? HeartClipping;
    public MainMenuSectionAnimationType AnimationType = MainMenuSectionAnimationType.None;
    public LetterSection LetterSection = null!;
    public float MaxPressTime = 2f;
    public Animator? Animator;
    public SpriteRenderer? IconImage1;
    public GameObject? GenericObject1;
    public PressGesture? PressArea;

    bool _pressing;
    float _pressingTime;
    float _lionOffset;
    float _clipFraction = 1f;

    /// <summary>The icon's per-frame step (progress while pressed); off until its section is reached.</summary>
    public bool StepEnabled;

    /// <summary>Unlock progress in seconds, 0..<see cref="MaxPressTime"/>.</summary>
    public float PressingTime => _pressingTime;
    /// <summary>The icon has been pressed.</summary>
    public bool Pressing => _pressing;

    protected override void Awake()
    {
        if (PressArea is not null) PressArea.Pressed += _ => PressIcon();
    }

    /// <summary>Made with the hub: the player is held still and the extra piece hidden.</summary>
    public void Init()
    {
        if (Animator is not null) Animator.Speed = 0f;
        if (GenericObject1 is not null) GenericObject1.SetActive(false);
        ApplyProgress(0f);
    }

    /// <summary>The finger came down on the icon.</summary>
    public void PressIcon()
    {
        if (LetterSection.AnimationPlayed || _pressing) return;
        _pressing = true;
        var hint = LetterSection.LevelMessage.PressAndHoldTutorial;
        if (hint is not null) hint.SetActive(false);
    }

    /// <summary>A touch slid onto the icon: the same as a press.</summary>
    public void OnTouchEnter(Touch touch) => PressIcon();

    /// <summary>A touch left the icon: the press still counts.</summary>
    public void OnTouchExit(Touch touch) { }

    protected override void Update()
    {
        if (!StepEnabled || LetterSection.AnimationPlayed) return;
        float dt = Runtime.Time.DeltaTime;
        _pressingTime = Math.Clamp(_pressingTime + (_pressing ? dt : -dt), 0f, MaxPressTime);
        ApplyProgress(MaxPressTime > 0 ? _pressingTime / MaxPressTime : 1f);
        if (_pressingTime >= MaxPressTime)
        {
            LetterSection.IconAnimationFinished();
            OnAnimationDone();
        }
    }

    void ApplyProgress(float p)
    {
        switch (AnimationType)
        {
            case MainMenuSectionAnimationType.Lion:
                if (LionFade is not null) SetCircleFade(LionFade, InSine(0, 1, p));
                break;
            case MainMenuSectionAnimationType.Intelligent:
                if (IconImage1 is not null) IconImage1.Alpha = InSine(0, 0.5f, p);
                break;
            case MainMenuSectionAnimationType.Intro:
                if (HeartClipping is not null) SetTopClip(HeartClipping, 1 - InSine(0, 1, p));
                break;
            case MainMenuSectionAnimationType.Time:
            case MainMenuSectionAnimationType.Freedom:
            case MainMenuSectionAnimationType.Empathy:
            case MainMenuSectionAnimationType.Strength:
                Animator?.Pose(SectionAnimationState, p);
                break;
        }
    }

    /// <summary>The unlock has completed: the kind's finishing touch, the warp eases back, chime and haptic.</summary>
    public void OnAnimationDone()
    {
        switch (AnimationType)
        {
            case MainMenuSectionAnimationType.Lion:
            case MainMenuSectionAnimationType.Freedom:
            case MainMenuSectionAnimationType.Strength:
                if (GenericObject1 is not null) GenericObject1.SetActive(true);
                break;
            case MainMenuSectionAnimationType.Intro:
                transform.ScaleTo(IntroDoneScale, IntroDoneSeconds, Ease.OutSine);
                break;
        }
        HubServices.WarpFilterTo(gameObject, 1f, WarpDoneSeconds, Ease.InSine);
        AudioManager.Instance.PlaySoundEffect(CompletionAudioClip, CompletionAudioClipVolume);
        VibrationManager.Instance.VibrateMedium();
    }

    /// <summary>The unlocked look of the kind, at once and silently.</summary>
    public void InstantUnlock()
    {
        switch (AnimationType)
        {
            case MainMenuSectionAnimationType.Lion:
                if (LionFade is not null) SetCircleFade(LionFade, 1f);
                if (GenericObject1 is not null) GenericObject1.SetActive(true);
                break;
            case MainMenuSectionAnimationType.Time:
            case MainMenuSectionAnimationType.Empathy:
                if (Animator is not null) { Animator.Pose(SectionAnimationState, 1f); Animator.Enabled = false; }
                break;
            case MainMenuSectionAnimationType.Intelligent:
                if (IconImage1 is not null) IconImage1.Alpha = 0.5f;
                break;
            case MainMenuSectionAnimationType.Freedom:
            case MainMenuSectionAnimationType.Strength:
                if (Animator is not null) { Animator.Pose(SectionAnimationState, 1f); Animator.Enabled = false; }
                if (GenericObject1 is not null) GenericObject1.SetActive(true);
                break;
            case MainMenuSectionAnimationType.Intro:
                transform.LocalScale = new System.Numerics.Vector3(IntroUnlockedScale);
                if (HeartClipping is not null) SetTopClip(HeartClipping, 0f);
                break;
        }
    }

    /// <summary>The curve the icon's progress follows: a + (b - a)(1 - cos(t·π/2)), not clamped.</summary>
    public static float InSine(float a, float b, float t) => a + (b - a) * (1f - MathF.Cos(t * MathF.PI / 2f));

    /// <summary>The circle fade's offset: 0 shows nothing, 1 reveals the whole icon from its centre.</summary>
    public float LionFadeOffset => _lionOffset;
    /// <summary>The top clip's fraction: 1 hides the icon, 0 shows it whole.</summary>
    public float HeartClipFraction => _clipFraction;

    void SetCircleFade(SpriteRenderer renderer, float offset) => _lionOffset = offset;
    void SetTopClip(SpriteRenderer renderer, float fraction) => _clipFraction = fraction;

    // The masks are in world units, and the paper moves and scales: place them every frame.
    protected override void LateUpdate()
    {
        if (LionFade is not null)
        {
            var (centre, size) = WorldBox(LionFade);
            LionFade.CircleFadeEnabled = _lionOffset < 1f;
            LionFade.CircleFadeCenter = centre;
            LionFade.CircleFadeRadius = Math.Max(0f, _lionOffset) * 0.75f * MathF.Max(size.X, size.Y);
            LionFade.CircleFadeSoftness = 0.05f * size.X;
        }
        if (HeartClipping is not null)
        {
            var (centre, size) = WorldBox(HeartClipping);
            float f = Math.Clamp(_clipFraction, 0f, 1f);
            HeartClipping.ClipTopEnabled = f > 0f;
            HeartClipping.ClipTopY = centre.Y + size.Y * (0.5f - f);
        }
    }

    static (System.Numerics.Vector2 Centre, System.Numerics.Vector2 Size) WorldBox(SpriteRenderer renderer)
    {
        var t = renderer.transform;
        var scale = t.LossyScale;
        var size = renderer.DrawSize * new System.Numerics.Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return (new System.Numerics.Vector2(t.Position.X, t.Position.Y), size);
    }
}
