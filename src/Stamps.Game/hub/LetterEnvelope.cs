using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// The closed envelope of a launch: it drops onto the desk, the finger swipes its lid open (a lid
/// let go settles open past half way, shut below), and the letter rises out of it; on a return
/// from a level it is skipped, the letter shown as the opening leaves it.
/// </summary>
public sealed class LetterEnvelope : Behaviour
{
    const float EnvelopePosedAt = 0.05f;
    const float EnvelopeDropUnits = 8f;
    const float EnvelopeDropSeconds = 1f;
    const float SheetShowsAt = 0.5f;
    const float SwipeHintDelaySeconds = 4f;
    const float OpenRatePerPixelSecond = 0.1f;
    const float CloseRatePerSecond = 0.2f;
    // A lid let go past half way finishes opening by itself, briskly, as paper that has been folded back does.
    const float SettleOpenAt = 0.5f;
    const float SettleOpenRatePerSecond = 1f;
    const float PaperRiseUnits = 1.35f;
    const float PaperRiseSeconds = 2.5f;
    const float PaperGrowth = 1.07f;
    const float PaperGrowSeconds = 3f;
    const float MusicDelaySeconds = 1f;

    public Level_Message Hub = null!;

    bool _letterOpened;
    bool _letterStarted;
    float _currentAnimationTime;
    bool _openingLetter;
    bool _envelopeTouchedThisFrame;

    /// <summary>The envelope is fully open (or was skipped on a return).</summary>
    public bool LetterOpened => _letterOpened;
    /// <summary>The envelope has landed and can be swiped.</summary>
    public bool LetterStarted => _letterStarted;
    /// <summary>Position within the envelope's opening, 0..1.</summary>
    public float CurrentAnimationTime => _currentAnimationTime;

    /// <summary>The envelope shut, its letter inside, nothing of the letter's head shown yet.</summary>
    public void Close()
    {
        _currentAnimationTime = 0;
        Level_Message.SetActive(Hub.OtherLetterParts, false);
        Level_Message.SetActive(Hub.LetterCanvas4, false);
        Level_Message.SetActive(Hub.LetterCanvas6, false);
        _letterOpened = false;
        _letterStarted = false;
    }

    /// <summary>A launch: the envelope drops onto the desk; the swipe hint comes if it is not opened soon.</summary>
    public void DropIn()
    {
        Runtime.Tweens.DelayedCall(gameObject, SwipeHintDelaySeconds, () =>
        {
            if (!_letterOpened) Level_Message.SetActive(Hub.SwipeUpTutorial, true);
        });
        Level_Message.SetActive(Hub.Paper, false);
        var animator = Hub.LetterAnimator;
        animator.Enabled = true;
        animator.Speed = 0f;
        animator.Pose(Level_Message.OpenLetterState, EnvelopePosedAt);
        var envelope = animator.transform;
        envelope.LocalPosition += new Vector3(0, EnvelopeDropUnits, 0);
        envelope.LocalMoveBy(new Vector3(0, -EnvelopeDropUnits, 0), EnvelopeDropSeconds, Ease.OutCubic).OnComplete(() =>
        {
            _letterStarted = true;
            Level_Message.SetActive(Hub.LetterCanvas6, true);
            Level_Message.SetActive(Hub.OtherLetterParts, true);
        });
    }

    /// <summary>A return: the envelope is gone and the letter lies as the opening leaves it.</summary>
    public void ShowOpenedAtOnce()
    {
        Level_Message.SetActive(Hub.LetterBody, false);
        Level_Message.SetActive(Hub.LetterLid, false);
        _letterOpened = _letterStarted = true;
        float r = Hub.AspectFactor;
        Hub.Paper.Transform.LocalPosition += new Vector3(0, r * PaperRiseUnits, 0);
        float s = r * PaperGrowth * Hub.LetterPaper.Transform.LocalScale.X;
        Hub.LetterPaper.Transform.LocalScale = new Vector3(s, s, 1);
        Level_Message.SetActive(Hub.LetterCanvas4, true);
        Level_Message.SetActive(Hub.LetterCanvas6, true);
        Level_Message.SetActive(Hub.OtherLetterParts, true);
    }

    /// <summary>Every moved or stationary touch while the envelope is shut: the finger's climb opens the lid.</summary>
    public void OnInputUpdate(Touch touch)
    {
        if (_letterOpened || !_letterStarted || Hub.PopupPanelOpened) return;
        float dy = touch.DeltaPosition.Y;
        _openingLetter = dy != 0;
        _envelopeTouchedThisFrame = true;
        _currentAnimationTime = Math.Clamp(_currentAnimationTime + dy * Runtime.Time.DeltaTime * OpenRatePerPixelSecond, 0f, 1f);
        Hub.LetterAnimator.Pose(Level_Message.OpenLetterState, _currentAnimationTime);
        // The sheet shows in the envelope's mouth once the lid stands open enough to frame it.
        Level_Message.SetActive(Hub.Paper, _currentAnimationTime >= SheetShowsAt);
        if (_currentAnimationTime >= 1f) OpenLetter();
    }

    void OpenLetter()
    {
        Level_Message.SetActive(Hub.SwipeUpTutorial, false);
        Level_Message.SetActive(Hub.Paper, true);
        Runtime.Tweens.DelayedCall(gameObject, MusicDelaySeconds, () =>
        {
            var music = GameApplicationManager.Instance.AmbientMusic;
            if (music is null) return;
            music.Play();
            Level_Message.FadeMusicIn();
        });
        _letterOpened = true;
        Hub.LetterAnimator.Speed = 1f;
        Hub.LetterAnimator.SetTrigger(Level_Message.ShowLetterTrigger);
        float r = Hub.AspectFactor;
        Hub.Paper.Transform.LocalMoveBy(new Vector3(0, r * PaperRiseUnits, 0), PaperRiseSeconds, Ease.Linear);
        float s = r * PaperGrowth * Hub.LetterPaper.Transform.LocalScale.X;
        Hub.LetterPaper.Transform.ScaleTo(new Vector3(s, s, 1), PaperGrowSeconds, Ease.InSine);
    }

    /// <summary>The letter is out of its envelope: the envelope goes, and the swipe hint comes if the letter is not scrolled soon.</summary>
    public void LetterShowIntroAnimationFinished()
    {
        Level_Message.SetActive(Hub.LetterBody, false);
        Level_Message.SetActive(Hub.LetterLid, false);
        Runtime.Tweens.DelayedCall(gameObject, SwipeHintDelaySeconds, () =>
        {
            if (!Hub.ScrolledFirstTimeAlready) Level_Message.SetActive(Hub.SwipeUpTutorial, true);
        });
    }

    protected override void Update()
    {
        if (Hub.LevelEnded) return;
        if (_letterStarted && !_letterOpened && !_openingLetter && _currentAnimationTime > 0) Settle();
    }

    // The lid left alone (the finger resting, or lifted while still moving) settles: past half way it
    // opens the rest of the way, below it slowly closes.
    void Settle()
    {
        float dt = Runtime.Time.DeltaTime;
        if (_currentAnimationTime >= SettleOpenAt)
        {
            _currentAnimationTime = Math.Min(1f, _currentAnimationTime + SettleOpenRatePerSecond * dt);
            Hub.LetterAnimator.Pose(Level_Message.OpenLetterState, _currentAnimationTime);
            if (_currentAnimationTime >= 1f) OpenLetter();
            return;
        }
        _currentAnimationTime = Math.Max(0f, _currentAnimationTime - CloseRatePerSecond * dt);
        Hub.LetterAnimator.Pose(Level_Message.OpenLetterState, _currentAnimationTime);
    }

    protected override void LateUpdate()
    {
        // A frame without any touch on the envelope means the finger has gone, wherever it was moving.
        if (!_envelopeTouchedThisFrame) _openingLetter = false;
        _envelopeTouchedThisFrame = false;
    }
}
