using System.Collections;
using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hate;

/// <summary>
/// An arcade screen: the player at the bottom can step left and right and shoot, and a lone figure
/// marches down from the top. Shooting it fails. Holding fire lets it finish its march in the
/// middle of its seventh row; standing in the middle column then brings up the hug button, and
/// the hug wins.
/// </summary>
public sealed class Level_Hate : GameLevel
{
    /// <summary>The player's outermost column either side.</summary>
    public const int EdgeColumn = 3;
    /// <summary>One step of the player, world units.</summary>
    public const float StepX = 0.5f;
    /// <summary>A shot starts this far above the player.</summary>
    public static readonly Vector3 MuzzleOffset = new(0f, 0.3f, 0f);
    /// <summary>Where the two stand in the hug, world units.</summary>
    public static readonly Vector3 PlayerHugAt = new(0.35f, 0f, 0f), FriendHugAt = new(-0.35f, 0f, 0f);
    const float HugSlideSeconds = 0.3f;
    /// <summary>The share prompt comes this long after the hug.</summary>
    public const float WinDelaySeconds = 8f;
    /// <summary>The hug and normal poses take turns this often.</summary>
    public const float PoseSeconds = 0.8f;

    /// <summary>Played on each step.</summary>
    public AudioClip? PlayerMoveAudioClip;
    /// <summary>Played on each shot.</summary>
    public AudioClip? ShootAudioCLip;
    /// <summary>Played when the two meet in the hug.</summary>
    public AudioClip? HugAudioClip;
    /// <summary>The hearts, shown at the hug.</summary>
    public GameObject? HugParticle;
    /// <summary>The marching friend.</summary>
    public HateFriend Friend = null!;
    /// <summary>The buttons' canvas; it gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    /// <summary>The hug button's beckoning while it waits; switched off at the hug.</summary>
    public Animator? HugButtonAnimator;
    /// <summary>The hug button, hidden until the hug is possible.</summary>
    public GameObject HugButton = null!;
    /// <summary>The three controls.</summary>
    public GameObject LeftButton = null!, RightButton = null!, ShotButton = null!;
    /// <summary>The player's character.</summary>
    public SpriteRenderer PlayerCharacter = null!;
    /// <summary>The character's two poses.</summary>
    public Sprite? PlayerCharacterNormalSprite, PlayerCharacterHugSprite;
    /// <summary>The shot.</summary>
    public Template HateBulletTemplate = null!;

    bool _hugged;
    int _currentCharacterPositionIndex;
    bool _friendReadyToHug;
    bool _hugEnabled;
    bool _captured;

    /// <summary>The hug button has been pressed.</summary>
    public bool Hugged => _hugged;
    /// <summary>The player's column, −3 to 3, 0 in the middle.</summary>
    public int PlayerColumn => _currentCharacterPositionIndex;
    /// <summary>The friend has finished its march.</summary>
    public bool FriendReady => _friendReadyToHug;
    /// <summary>The hug button is shown and the controls are hidden.</summary>
    public bool HugEnabled => _hugEnabled;

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        _currentCharacterPositionIndex = 0;
        Canvas.Camera = Runtime.Rendering.MainCamera;
    }

    public override void UnloadLevel()
    {
        // Shots belong to the pool, not to the level: those still flying leave with the level.
        var pool = ObjectPoolManager.Instance;
        foreach (var shot in pool.InstancesOf(HateBulletTemplate))
            if (shot.Exists()) pool.DestoryObject(shot);
        base.UnloadLevel();
    }

    /// <summary>One step left (the left button).</summary>
    public void MoveLeft() => Step(-1);

    /// <summary>One step right (the right button).</summary>
    public void MoveRight() => Step(1);

    void Step(int direction)
    {
        if (_hugEnabled || _hugged || Friend.FrientHitted) return;
        if (direction < 0 ? _currentCharacterPositionIndex < -EdgeColumn + 1 : _currentCharacterPositionIndex > EdgeColumn - 1) return;
        AudioManager.Instance.PlaySoundEffect(PlayerMoveAudioClip, 1f);
        _currentCharacterPositionIndex += direction;
        PlayerCharacter.transform.Position += new Vector3(direction * StepX, 0f, 0f);
        if (_friendReadyToHug && _currentCharacterPositionIndex == 0) EnableHug();
    }

    /// <summary>Fires a shot straight up (the shoot button); there is no limit to the shots in flight.</summary>
    public void Shoot()
    {
        if (_hugged || Friend.FrientHitted) return;
        VibrationManager.Instance.VibrateLight();
        AudioManager.Instance.PlaySoundEffect(ShootAudioCLip, 1f);
        ObjectPoolManager.Instance.CreateObject(HateBulletTemplate, PlayerCharacter.transform.Position + MuzzleOffset, Quaternion.Identity);
    }

    /// <summary>The friend has ended its march: the hug comes now if the player stands in the middle, else at the step that brings them there.</summary>
    public void FriendReadyToHug()
    {
        _friendReadyToHug = true;
        if (_currentCharacterPositionIndex == 0) EnableHug();
    }

    /// <summary>Only the hug button remains.</summary>
    public void EnableHug()
    {
        _hugEnabled = true;
        HugButton.SetActive(true);
        ShotButton.SetActive(false);
        LeftButton.SetActive(false);
        RightButton.SetActive(false);
    }

    /// <summary>The hug (the hug button): the win, the two slide together and the hearts come.</summary>
    public void Hug()
    {
        if (_hugged || Friend.FrientHitted) return;
        _hugged = true;
        if (HugButtonAnimator is not null) HugButtonAnimator.Enabled = false;
        LeftButton.SetActive(false);
        RightButton.SetActive(false);
        HugButton.SetActive(false);
        WinLevel(WinDelaySeconds);
        PlayerCharacter.transform.MoveTo(PlayerHugAt, HugSlideSeconds, Ease.Linear).OnComplete(() =>
        {
            AudioManager.Instance.PlaySoundEffect(HugAudioClip, 1f);
            HugParticle?.SetActive(true);
            StartSequence(PlayHugAnimation());
        });
        Friend.transform.MoveTo(FriendHugAt, HugSlideSeconds, Ease.Linear);
    }

    /// <summary>The hug and normal poses by turns until the level is left; the victory picture at the first change to the normal ones.</summary>
    public IEnumerator PlayHugAnimation()
    {
        bool hugPose = true;
        while (true)
        {
            ShowPoses(hugPose);
            if (!hugPose && !_captured)
            {
                _captured = true;
                CameraManager.Instance.CaptureScreenShot();
            }
            yield return Wait.Seconds(PoseSeconds);
            hugPose = !hugPose;
        }
    }

    void ShowPoses(bool hug)
    {
        if (hug)
        {
            Friend.ShowHug();
            if (PlayerCharacterHugSprite is not null) PlayerCharacter.Sprite = PlayerCharacterHugSprite;
        }
        else
        {
            Friend.ShowNormal();
            if (PlayerCharacterNormalSprite is not null) PlayerCharacter.Sprite = PlayerCharacterNormalSprite;
        }
    }
}
