using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overspend;

/// <summary>
/// One card of the day's offer: the thing's picture and its price on a card. Tapping it buys the
/// thing, until the level has ended or the money has run out. On pay day the card goes blank.
/// </summary>
public sealed class OverspendButton : GameLevelObject<Level_Overspend>
{
    // A new offer pops onto the card, so each day reads as a new choice even when the same thing comes again.
    const float OfferPopScale = 0.85f;
    const float OfferPopSeconds = 0.25f;

    /// <summary>The level this card belongs to; set by the scene.</summary>
    public Level_Overspend LevelOverspend = null!;
    /// <summary>The card itself, which takes the tap.</summary>
    public UiImage ButtonImage = null!;
    /// <summary>The thing offered.</summary>
    public UiImage Image = null!;
    /// <summary>Its price.</summary>
    public UiText MoneyText = null!;
    /// <summary>The price in dollars.</summary>
    public int Money;
    /// <summary>The card's button; a click is a purchase.</summary>
    public Button PressButton = null!;

    Tweener? _pop;

    protected override void Awake() => PressButton.Clicked += OnButtonPressed;

    /// <summary>Offers <paramref name="sprite"/> at <paramref name="money"/> dollars.</summary>
    public void UpdateButton(Sprite? sprite, int money)
    {
        Image.Sprite = sprite;
        Money = money;
        MoneyText.Text = Level_Overspend.Dollars(money);
        if (!LevelOverspend.LevelStarted) return;
        _pop?.Kill();
        var t = Image.transform;
        t.LocalScale = new Vector3(OfferPopScale, OfferPopScale, 1f);
        _pop = t.ScaleTo(Vector3.One, OfferPopSeconds, Ease.OutBack);
    }

    /// <summary>The card goes blank: no picture, no price, no card to tap.</summary>
    public void DisableButton()
    {
        Image.gameObject.SetActive(false);
        MoneyText.gameObject.SetActive(false);
        ButtonImage.gameObject.SetActive(false);
    }

    /// <summary>A purchase; ignored once the level has ended or the money has run out.</summary>
    public void OnButtonPressed()
    {
        if (LevelOverspend.LevelEnded || LevelOverspend.CurrentMoney <= 0) return;
        VibrationManager.Instance.VibrateMedium();
        LevelOverspend.GoToNextDay(this);
    }
}
