using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// Into a level and back: a pressed stamp dives the camera into it under its level's colour and
/// enters the level; back from a level, the letter opens at that level's section and the camera
/// draws back to the letter's own view.
/// </summary>
public sealed class LetterDive : Behaviour
{
    const float DiveZoom = 15f;
    const float DiveSeconds = 1.5f;
    const float DiveDelaySeconds = 0.1f;
    const float DiveSoundDelaySeconds = 0.3f;
    const float DiveCoverSeconds = 1f;
    const float MusicFadeSeconds = 1f;
    const float ReturnZoom = 10f;
    const float ReturnSeconds = 2f;
    // Out-sine rather than out-expo: an out-expo pull-back is all but over while the level's colour
    // still covers the letter; this one is seen drawing back as the cover lifts, and settles softly.
    const Ease ReturnEase = Ease.OutSine;
    const float ReturnSoundDelaySeconds = 1.5f;
    const float EnterCoverDelaySeconds = 0.9f;
    const float EnterCoverFadeSeconds = 0.5f;

    public Level_Message Hub = null!;

    bool _enteringLevel;

    /// <summary>A stamp was pressed: the letter is on its way out.</summary>
    public bool EnteringLevel => _enteringLevel;

    /// <summary>A stamp was pressed: dive the camera into it and enter its level.</summary>
    public void OnLevelStampPressed(LevelStamp stamp)
    {
        ArgumentNullException.ThrowIfNull(stamp);
        if (Hub.IsPlayingNonInterruptibleAnimation || Hub.PopupPanelOpened || _enteringLevel) return;
        _enteringLevel = true;
        VibrationManager.Instance.VibrateLight();
        Level_Message.FadeMusic(0f, MusicFadeSeconds, Ease.OutSine);
        AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);
        Hub.StartNonInterruptibleAnimation();
        Hub.DisableAllInput();
        stamp.EnterStampLevel();
        // The dive goes into the stamp: the screen fills with its level's colour, which the level's own cover takes over.
        var cover = Hub.ExitLevelBg;
        if (cover is not null)
        {
            cover.Color = GameConstants.ColorTone.GetLevelThemeColor(stamp.LevelId).WithAlpha(cover.Alpha);
            cover.FadeTo(1f, DiveCoverSeconds, Ease.OutCubic);
        }
        Runtime.Tweens.DelayedCall(gameObject, DiveSoundDelaySeconds, () => AudioManager.Instance.PlaySoundEffect(Hub.ZoomInAudioClip, 1f));
        var level = stamp.LevelId;
        // The level's pictures are made while the camera dives; the dive's cover holds until they are.
        var manager = GameLevelManager.Instance;
        manager.PrepareLevel(level);
        var camera = CameraManager.Instance;
        camera.ZoomToPosition(stamp.transform.Position, DiveZoom, DiveSeconds,
            () => manager.TransitToLevelWhenReady(level, camera.ResetToOriginalZoom, null),
            Ease.InExpo, DiveDelaySeconds);
    }

    /// <summary>Back from <paramref name="fromLevelId"/>: the letter opened at its section, the camera drawing back to it.</summary>
    public void SkipLetterAnimation(LevelId fromLevelId, LevelTransitionData data)
    {
        Hub.DisableAllInput();
        Hub.StartNonInterruptibleAnimation();
        Hub.TitlePage.ShowAtOnce();
        Hub.Envelope.ShowOpenedAtOnce();

        // A level without a stamp has no section to show: the letter opens at its top instead.
        var stamp = Hub.LevelStamps.Find(st => st.LevelId == fromLevelId);
        // Coming from the classic menu (the player switched hubs) has no stamp either, and needs no warning.
        if (stamp is null && fromLevelId != LevelId.MainMenu) Runtime.Log.Warn($"hub: no stamp for {fromLevelId}; opening the letter at its top");
        Hub.Scroll.JumpTo(stamp?.ScrollIndex ?? 0);
        if (stamp is not null) WriteSectionsUpTo(Hub.Scroll.CurrentScrollIndex);

        // The level's colour, which covered the screen as it closed, lifts off the letter.
        var cover = Hub.EnterLevelBg;
        if (cover is not null)
        {
            if (stamp is not null) cover.Color = GameConstants.ColorTone.GetLevelThemeColor(fromLevelId).WithAlpha(cover.Alpha);
            cover.FadeTo(0f, EnterCoverFadeSeconds, Ease.OutSine).SetDelay(EnterCoverDelaySeconds);
        }
        var camera = CameraManager.Instance;
        camera.ResetToMainMenuZoom();
        camera.ZoomOrthoCameraInstant(Vector3.Zero, ReturnZoom);
        Runtime.Tweens.DelayedCall(gameObject, ReturnSoundDelaySeconds, () => AudioManager.Instance.PlaySoundEffect(Hub.ZoomOutAudioClip, 1f));
        // The pull-back ends on the letter's own view: the camera's zoom limits would otherwise carry
        // a zoom of the same amount out past the letter, to be snapped back at the end.
        camera.ZoomToMainMenu(ReturnSeconds, ReturnEase, () =>
        {
            Hub.ReleaseInput();
            foreach (var st in Hub.LevelStamps) st.OnLevelStarted(fromLevelId, data);
            Hub.FinishNonInterruptibleAnimation();
            Hub.Offers.OfferAfterReturn(fromLevelId);
        });
    }

    // A level entered without passing its stamp (started straight in it) comes back to a letter whose
    // sections up to that stamp were never written: they are shown written, as a visit from the stamp
    // would have left them, so the letter never opens on a locked section nor unlocks one out of order.
    void WriteSectionsUpTo(int scrollIndex)
    {
        foreach (var section in Hub.LetterSections)
        {
            if (section.AnimationPlayed || section.LetterScrollIndex > scrollIndex) continue;
            GameApplicationManager.Instance.Save(section.StoredKey, GameConstants.PlayerPref.Done);
            section.InstantUnlockSection();
        }
    }
}
