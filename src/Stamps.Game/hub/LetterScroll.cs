using System.Numerics;
using Stamps.Engine.Input;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Hub;

/// <summary>
/// The letter's scrolling: a flick or a long enough drag moves the paper one scroll index on or
/// back (as the section rule allows), a shorter drag lets it drift back to rest, and arriving at a
/// locked section hands over to its unlock.
/// </summary>
public sealed class LetterScroll : Behaviour
{
    const float ScrollRatePerPixelSecond = 0.2f;
    const float FlickThreshold = 0.32f;
    const float SettleDeadZone = 0.2f;
    const float SettleBaseSpeed = 2f;
    const float ScrollSeconds = 1f;
    const float SlideVolume = 0.7f;

    public Level_Message Hub = null!;

    int _currentScrollIndex;
    float _currentMenuScrollGestureAmount;
    bool _scrolledFirstTimeAlready;
    bool _hasTouchLastFrame;

    /// <summary>The scroll index of the part of the letter on screen.</summary>
    public int CurrentScrollIndex => _currentScrollIndex;
    /// <summary>How far the paper is dragged from its rest, in units.</summary>
    public float CurrentMenuScrollGestureAmount => _currentMenuScrollGestureAmount;
    /// <summary>A scroll has happened (or the letter was entered from a level): the swipe hint is no longer offered.</summary>
    public bool ScrolledFirstTimeAlready => _scrolledFirstTimeAlready;

    /// <summary>The letter at its head, not dragged.</summary>
    public void ResetToTop()
    {
        _currentMenuScrollGestureAmount = 0;
        _currentScrollIndex = 0;
    }

    /// <summary>Puts the paper at once at <paramref name="index"/> (a return from a level); the swipe hint is no longer offered.</summary>
    public void JumpTo(int index)
    {
        _scrolledFirstTimeAlready = true;
        var markers = Hub.MoveDestinations;
        _currentScrollIndex = index >= 0 && index < markers.Count ? index : 0;
        float y = markers.Count > 0 ? markers[_currentScrollIndex].Position.Y : 0f;
        Hub.LetterPaper.Transform.Position += new Vector3(0, -y, 0);
    }

    /// <summary>A finger moving (or resting) on the letter: flick, drag or nothing.</summary>
    public void DetectScrollTouchUpdate(Touch touch)
    {
        if (Hub.PopupPanelOpened) return;
        float dy = touch.DeltaPosition.Y;
        float a = dy * touch.DeltaTime * ScrollRatePerPixelSecond;
        int last = Hub.MoveDestinations.Count - 1;
        if (Hub.MenuScrollAnimationEnabled && MathF.Abs(a) > FlickThreshold)
        {
            if (dy > 0 && _currentScrollIndex < last && CanScrollToNextSection()) { ScrollTo(_currentScrollIndex + 1); return; }
            if (dy < 0 && _currentScrollIndex > 0) { ScrollTo(_currentScrollIndex - 1); return; }
        }
        if (!Hub.MenuScrollGestureEnabled) return;
        _hasTouchLastFrame = true;
        float b = a + _currentMenuScrollGestureAmount;
        float max = Level_Message.MaxGestureScrollAmount;
        if (b > max && _currentScrollIndex < last && CanScrollToNextSection()) ScrollTo(_currentScrollIndex + 1);
        else if (b < -max && _currentScrollIndex > 0) ScrollTo(_currentScrollIndex - 1);
        else
        {
            a = Math.Clamp(a, -max - _currentMenuScrollGestureAmount, max - _currentMenuScrollGestureAmount);
            _currentMenuScrollGestureAmount += a;
            Hub.LetterPaper.Transform.Position += new Vector3(0, a, 0);
        }
    }

    /// <summary>
    /// One section on (<paramref name="direction"/> &gt; 0) or back, as a flick would move it (the
    /// wheel and the keys): only while a flick could scroll, and on only where the section rule allows.
    /// </summary>
    public void StepSection(int direction)
    {
        if (Hub.PopupPanelOpened || !Hub.MenuScrollAnimationEnabled || direction == 0) return;
        int last = Hub.MoveDestinations.Count - 1;
        if (direction > 0 && _currentScrollIndex < last && CanScrollToNextSection()) ScrollTo(_currentScrollIndex + 1);
        else if (direction < 0 && _currentScrollIndex > 0) ScrollTo(_currentScrollIndex - 1);
    }

    void ScrollTo(int index)
    {
        _currentScrollIndex = index;
        ScrollAnimationToCurrentIndex();
    }

    /// <summary>Whether the player may move on to the next scroll index (the section rule).</summary>
    public bool CanScrollToNextSection() => LetterScrollRule.CanScrollToNextSection(_currentScrollIndex, Hub.MoveDestinations.Count, Hub.LetterSections);

    /// <summary>Slides the paper so the current index's marker sits at height 0, holding input meanwhile.</summary>
    public void ScrollAnimationToCurrentIndex()
    {
        _scrolledFirstTimeAlready = true;
        Level_Message.SetActive(Hub.SwipeUpTutorial, false);
        AudioManager.Instance.PlaySoundEffect(Hub.LetterSlideAudioClip, SlideVolume);
        Hub.StartNonInterruptibleAnimation();
        Hub.DisableAllInput();
        _currentMenuScrollGestureAmount = 0;
        float y = Hub.MoveDestinations[_currentScrollIndex].Position.Y;
        Hub.LetterPaper.Transform.LocalMoveBy(new Vector3(0, -y, 0), ScrollSeconds, Ease.OutSine).OnComplete(() =>
        {
            Hub.ReleaseInput();
            Hub.TitlePage.OnScrollArriveAtIndex(_currentScrollIndex);
            Hub.FinishNonInterruptibleAnimation();
            TryActivateLetterSectionAnimation();
            Level_Message.SetActive(Hub.SwipeUpTutorial, false);
        });
    }

    /// <summary>Activates the locked section at the current index, if there is one, holding all three counters until it is written.</summary>
    public void TryActivateLetterSectionAnimation()
    {
        foreach (var section in Hub.LetterSections)
        {
            if (section.AnimationPlayed || section.LetterScrollIndex != _currentScrollIndex) continue;
            Hub.DisableMenuScrollAnimation();
            Hub.DisableMenuScrollGesture();
            Hub.StartNonInterruptibleAnimation();
            section.ActivateAnimation();
            return;
        }
    }

    // Settling runs after the frame's touches were delivered, then the frame's touch mark is cleared.
    protected override void LateUpdate()
    {
        if (!Hub.LevelEnded && !_hasTouchLastFrame && Hub.MenuScrollGestureEnabled && MathF.Abs(_currentMenuScrollGestureAmount) > SettleDeadZone)
        {
            float amount = _currentMenuScrollGestureAmount;
            float speed = SettleBaseSpeed + SettleBaseSpeed * Math.Clamp(amount / Level_Message.MaxGestureScrollAmount, 0f, 1f);
            float step = (amount > 0 ? -speed : speed) * Runtime.Time.DeltaTime;
            _currentMenuScrollGestureAmount += step;
            Hub.LetterPaper.Transform.Position += new Vector3(0, step, 0);
        }
        _hasTouchLastFrame = false;
    }
}
