using System.Collections;
using System.Globalization;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Overspend;

/// <summary>
/// A month of spending. Every day two things are offered on two cards and one must be bought; the
/// price comes out of the wallet, which shrinks with the money left. Money run down to nothing
/// fails; the 31st purchase made with money to spare brings pay day, another $2000, and the win.
/// </summary>
public sealed class Level_Overspend : GameLevel
{
    /// <summary>Money at the start of the month, and the pay that arrives on its last day.</summary>
    public const int StartMoney = 2000;
    public const int PayDayMoney = 2000;
    /// <summary>Reaching this day is pay day.</summary>
    public const int PayDay = 32;
    /// <summary>The share prompt comes this long after pay day.</summary>
    public const float WinDelaySeconds = 5f;
    /// <summary>The reload starts this long after the money ran out.</summary>
    public const float FailDelaySeconds = 3f;
    /// <summary>The broke sound comes this long after the last purchase.</summary>
    public const float BrokeSoundSeconds = 1f;
    /// <summary>The victory picture is taken this long after play begins: day 1's offer is what gets shared.</summary>
    public const float CaptureSeconds = 0.5f;
    /// <summary>The wallet's size with the whole month's money (or more) in it.</summary>
    public static readonly Vector2 FullWalletScale = new(1.3f, 1.3f);
    public const float WalletSeconds = 0.5f;
    /// <summary>How far (world units) and how long the pay floats up as it fades.</summary>
    public const float PayRise = 1f;
    public const float PaySeconds = 1.5f;
    /// <summary>The amount turns this colour when the money has run out.</summary>
    public static readonly Color BrokeColor = Color.FromHex("#D7261E");

    public AudioClip? ClickCardAudioClip;
    public AudioClip? GainMoneyAudioClip;
    public AudioClip? BrokeAudioClip;
    /// <summary>Holds the cards and texts; it gets the main camera at load.</summary>
    public Canvas Canvas = null!;
    public UiText DayText = null!;
    public UiText MoneyText = null!;
    public int CurrentDay;
    /// <summary>Dollars; may go below zero.</summary>
    public int CurrentMoney;
    /// <summary>The pay, floating up from the wallet on pay day; clear until then.</summary>
    public UiText AddMoneyEffectText = null!;
    public GameObject Wallet = null!;
    public OverspendButton LeftButton = null!;
    public OverspendButton RightButton = null!;
    /// <summary>Day 1's offers: left and right, with their prices.</summary>
    public Sprite? BigSavingSprite;
    public Sprite? SmallSavingSprite;
    public int BigSavingPrice;
    public int SmallSavingPrice;
    /// <summary>The dearer things, and their prices in the same order.</summary>
    public List<Sprite> UpperItemSprites = new();
    public List<int> UpperItemPrice = new();
    /// <summary>The cheaper things, and their prices in the same order.</summary>
    public List<Sprite> LowerItemSprites = new();
    public List<int> LowerItemPrice = new();

    Color _moneyColor;

    /// <summary>Money (or a price) as shown: "$" and the amount, a minus sign kept after the dollar.</summary>
    public static string Dollars(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The wallet's scale for <paramref name="money"/>: in proportion to the month's money, never above full size nor below nothing.</summary>
    public static Vector3 WalletScale(int money)
    {
        float f = Math.Clamp(Math.Max(money, 0) / (float)StartMoney, 0f, 1f);
        return new Vector3(FullWalletScale.X * f, FullWalletScale.Y * f, 1f);
    }

    protected override void Awake()
    {
        _moneyColor = MoneyText.Color;
    }

    public override void LoadLevel(LevelId fromLevelId)
    {
        base.LoadLevel(fromLevelId);
        Canvas.Camera = Runtime.Rendering.MainCamera;
        CurrentDay = 1;
        CurrentMoney = StartMoney;
        MoneyText.Text = Dollars(CurrentMoney);
        MoneyText.Color = _moneyColor;
        DayText.Text = CurrentDay.ToString(CultureInfo.InvariantCulture);
        AddMoneyEffectText.Text = "+" + Dollars(PayDayMoney);
        // Hidden by its alpha rather than switched off, so the layout keeps its place for the rise.
        AddMoneyEffectText.Alpha = 0f;
        Wallet.Transform.LocalScale = WalletScale(CurrentMoney);
        LeftButton.UpdateButton(BigSavingSprite, BigSavingPrice);
        RightButton.UpdateButton(SmallSavingSprite, SmallSavingPrice);
    }

    public override void OnIntroAnimationFinished()
    {
        base.OnIntroAnimationFinished();
        StartSequence(CaptureScreen());
    }

    IEnumerator CaptureScreen()
    {
        yield return Wait.Seconds(CaptureSeconds);
        CameraManager.Instance.CaptureScreenShot();
    }

    /// <summary>The card <paramref name="button"/> was bought: the money goes, and the next day, the failure or pay day comes.</summary>
    public void GoToNextDay(OverspendButton button)
    {
        AudioManager.Instance.PlaySoundEffect(ClickCardAudioClip, 1f);
        CurrentDay++;
        CurrentMoney -= button.Money;
        MoneyText.Text = Dollars(CurrentMoney);
        AudioManager.Instance.PlaySoundEffect(GainMoneyAudioClip, 1f);
        Wallet.Transform.ScaleTo(WalletScale(CurrentMoney), WalletSeconds, Ease.InSine);

        if (CurrentMoney <= 0)
        {
            MoneyText.Color = BrokeColor;
            var broke = BrokeAudioClip;
            Runtime.Tweens.DelayedCall(gameObject, BrokeSoundSeconds, () => AudioManager.Instance.PlaySoundEffect(broke, 1f));
            FailAndRestartLevel(FailDelaySeconds);
        }
        else if (CurrentDay == PayDay)
        {
            PayDayArrives();
        }
        else
        {
            DayText.Text = CurrentDay.ToString(CultureInfo.InvariantCulture);
            UpdateButtons();
        }
    }

    void PayDayArrives()
    {
        var pay = AddMoneyEffectText;
        pay.Alpha = 1f;
        pay.transform.MoveBy(new Vector3(0f, PayRise, 0f), PaySeconds, Ease.OutSine);
        pay.FadeTo(0f, PaySeconds, Ease.OutSine);
        CurrentMoney += PayDayMoney;
        MoneyText.Text = Dollars(CurrentMoney);
        AudioManager.Instance.PlaySoundEffect(GainMoneyAudioClip, 1f);
        LeftButton.DisableButton();
        RightButton.DisableButton();
        // Started after the spending's shrink in the same frame, so it takes over from it.
        Wallet.Transform.ScaleTo(WalletScale(CurrentMoney), WalletSeconds, Ease.InSine);
        WinLevel(WinDelaySeconds);
    }

    /// <summary>A new pair: one dearer and one cheaper thing, each drawn at random, the dearer as likely on the left as on the right.</summary>
    public void UpdateButtons()
    {
        var random = Runtime.Random;
        float v = random.Value;
        int a = random.Range(0, UpperItemPrice.Count);
        int b = random.Range(0, LowerItemPrice.Count);
        if (v > 0.5f)
        {
            LeftButton.UpdateButton(UpperItemSprites[a], UpperItemPrice[a]);
            RightButton.UpdateButton(LowerItemSprites[b], LowerItemPrice[b]);
        }
        else
        {
            LeftButton.UpdateButton(LowerItemSprites[b], LowerItemPrice[b]);
            RightButton.UpdateButton(UpperItemSprites[a], UpperItemPrice[a]);
        }
    }
}
