/*
 * Plays whole months of the Overspend level by tapping cards and checks texts, sounds, wallet,
 * endings and stored progress along the way. One test keeps buying the cheaper card until pay day,
 * one keeps buying the dearer card until the money is gone, and one sends random touches. The
 * first two share Buy and the card pickers, which read the offer now on show, so a card has to be
 * picked afresh after each purchase. Later checks depend on game time already spent, so changing
 * one wait shifts those after it.
 */
using System.Numerics;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Levels.Overspend;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Overspend;

/// <summary>Plays the Overspend level headless: a careful month to pay day, and a spree that goes broke.</summary>
public sealed class OverspendBotTests
{
    static GameHost Playing(int seed = 1) => LevelBot.Playing(LevelId.Overspend, seed);

    static Level_Overspend Level(GameHost game) => game.Find<Level_Overspend>();
    static int Sounds(GameHost game, string clip) => game.Events.Named("sound").Count(e => (string?)e["clip"] == clip);
    /// <summary>
    /// On equal prices this picks the left card and Dearer the right, so the two never return the
    /// same card.
    /// </summary>
    static OverspendButton Cheaper(Level_Overspend level) => level.LeftButton.Money <= level.RightButton.Money ? level.LeftButton : level.RightButton;
    static OverspendButton Dearer(Level_Overspend level) => level.LeftButton.Money > level.RightButton.Money ? level.LeftButton : level.RightButton;

    /// <summary>Taps the card as a player would, then lets a moment pass to read the next offer.</summary>
    static void Buy(GameHost game, OverspendButton card, float pause = 0.55f)
    {
        game.Host.Tap(card.ButtonImage.gameObject);
        // With the default pause the next offer is in place when the caller reads it; a pause of 0
        // leaves the clock to the caller.
        game.RunFor(pause);
    }

    [Fact]
    public void A_careful_month_reaches_pay_day_wins_once_and_shares_day_one()
    {
        using var game = Playing();
        var level = Level(game);
        Assert.Equal("1", level.DayText.Text);
        Assert.Equal("$2000", level.MoneyText.Text);
        Assert.Equal(0f, level.AddMoneyEffectText.Alpha);
        Assert.Same(level.BigSavingSprite, level.LeftButton.Image.Sprite);
        Assert.Same(level.SmallSavingSprite, level.RightButton.Image.Sprite);
        Assert.Equal(Level_Overspend.Dollars(OverspendScene.BigSaving.Price), level.LeftButton.MoneyText.Text);
        Assert.Equal(Level_Overspend.Dollars(OverspendScene.SmallSaving.Price), level.RightButton.MoneyText.Text);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), level.Wallet.Transform.LocalScale);

        // The picture is of day 1's offer, taken half a second into play.
        game.RunFor(Level_Overspend.CaptureSeconds - 0.1f);
        Assert.Empty(game.Events.Named("capture"));
        game.RunFor(0.2f);
        Assert.Single(game.Events.Named("capture"));

        // The expected balance is kept apart from the level's own, so a wrong subtraction there
        // shows up as a mismatch.
        int money = Level_Overspend.StartMoney;
        // Stops one purchase short of pay day: the loop makes PayDay - 2 purchases, thirty by the
        // counts below, and leaves the level on day 31.
        for (int day = 1; day < Level_Overspend.PayDay - 1; day++)
        {
            var card = Cheaper(level);
            money -= card.Money;
            Buy(game, card);
            Assert.Equal(day + 1, level.CurrentDay);
            Assert.Equal((day + 1).ToString(), level.DayText.Text);
            Assert.Equal("$" + money, level.MoneyText.Text);
            Assert.Equal(HapticImpact.Medium, game.Host.Haptics.Impacts[^1]);
            Assert.Equal(day, Sounds(game, "overspend-click-card"));
            Assert.Equal(day, Sounds(game, "overspend-coins"));
            // Each day one dearer thing and one cheaper thing.
            Assert.Contains(Dearer(level).Money, OverspendScene.UpperItems.Select(i => i.Price));
            Assert.Contains(Cheaper(level).Money, OverspendScene.LowerItems.Select(i => i.Price));
            // Full size is 1.3 at the starting 2000, so 1000 left gives 0.65.
            Assert.Equal(1.3f * money / 2000f, level.Wallet.Transform.LocalScale.X, 0.001f);
        }
        Assert.False(level.LevelEnded);

        // The 31st purchase: pay day. The pay floats up a world unit as it fades, the cards go blank, the wallet fills.
        var last = Cheaper(level);
        money -= last.Money;
        // Taken before the tap, so the rise is measured from where the text rests.
        var payFrom = level.AddMoneyEffectText.transform.Position;
        game.Host.Tap(last.ButtonImage.gameObject);
        Assert.True(level.LevelEnded);
        Assert.Equal(1, game.EndingsThisVisit);
        Assert.True(game.Levels.LevelTransitionData.Victory);
        Assert.Equal("1", game.Store.GetString("FinishedLevel_Overspend", "0"));
        // The pay is added to what the last purchase left; it does not replace it.
        Assert.Equal(money + 2000, level.CurrentMoney);
        Assert.Equal("$" + (money + 2000), level.MoneyText.Text);
        // A clink for each of the 31 purchases and one more for the pay.
        Assert.Equal(Level_Overspend.PayDay, Sounds(game, "overspend-coins"));
        Assert.True(level.AddMoneyEffectText.Alpha > 0.9f, "the pay is not shown");
        Assert.Equal("+$2000", level.AddMoneyEffectText.Text);
        Assert.All([level.LeftButton, level.RightButton], card =>
        {
            Assert.False(card.ButtonImage.gameObject.ActiveSelf);
            Assert.False(card.Image.gameObject.ActiveSelf);
            Assert.False(card.MoneyText.gameObject.ActiveSelf);
        });
        game.RunFor(Level_Overspend.PaySeconds + 0.05f);
        Assert.Equal(payFrom.Y + Level_Overspend.PayRise, level.AddMoneyEffectText.transform.Position.Y, 2);
        Assert.Equal(0f, level.AddMoneyEffectText.Alpha, 3);
        // The balance is now above 2000, yet the wallet stops at its full size of 1.3.
        Assert.Equal(1.3f, level.Wallet.Transform.LocalScale.X, 3);
        // The blank cards take no more taps.
        level.LeftButton.OnButtonPressed();
        Assert.Equal(money + 2000, level.CurrentMoney);

        // The share panel 5 s after pay day, with the picture of day 1.
        var core = level.GameplayLevelCore!;
        // About PaySeconds + 0.05 has already run, so this stops some 0.15 s short of the win
        // delay, and the next wait passes it by about as much.
        game.RunFor(Level_Overspend.WinDelaySeconds - Level_Overspend.PaySeconds - 0.2f);
        Assert.False(core.SharePromptShown);
        game.RunFor(0.3f);
        Assert.True(core.SharePromptShown);
        Assert.Single(game.Events.Named("capture"));
        VictoryPicture.AssertReal(game);
        core.CloseShareScreen();
        game.Host.RunUntil(() => game.Levels.CurrentLevel is Level_Message, 5f);
        Assert.Equal(1, game.MostEndingsInOneVisit());
        // Stricter than the random-touch test, which tolerates warnings.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_spree_goes_broke_shows_the_amount_red_and_reloads_with_the_retry_card()
    {
        using var game = Playing();
        var level = Level(game);
        var startColor = level.MoneyText.Color;
        int purchases = 0;
        while (!level.LevelEnded)
        {
            // The pause is worked out before the tap. With 100 left and a dearer card at 120 the
            // purchase leaves -20, so the pause is 0 and the waits below count from the purchase
            // itself. Any other purchase gets the usual pause.
            Buy(game, Dearer(level), pause: level.CurrentMoney - Dearer(level).Money <= 0 ? 0f : 0.55f);
            purchases++;
        }
        // The lower bound shows that one purchase cannot empty the wallet, the upper one that the
        // money ran out before the 31st purchase.
        Assert.True(purchases is >= 2 and < 31, $"{purchases} purchases");
        Assert.True(level.CurrentMoney <= 0);
        Assert.Equal(Level_Overspend.Dollars(level.CurrentMoney), level.MoneyText.Text);
        // A debt of 20 reads "$-20", with the sign after the dollar; exactly nothing reads "$0".
        Assert.StartsWith(level.CurrentMoney < 0 ? "$-" : "$0", level.MoneyText.Text);
        Assert.Equal(Level_Overspend.BrokeColor, level.MoneyText.Color);
        Assert.NotEqual(startColor, level.MoneyText.Color);
        Assert.False(game.Levels.LevelTransitionData.Victory);
        Assert.Equal(1, game.EndingsThisVisit);
        // The day stays where the money ran out; the wallet empties to nothing, not turned inside out.
        Assert.Equal(purchases.ToString(), level.DayText.Text);
        game.RunFor(Level_Overspend.WalletSeconds + 0.05f);
        // UnitZ is (0, 0, 1): width and height are nothing while depth keeps its 1. A negative
        // balance must not give a negative scale.
        Assert.Equal(Vector3.UnitZ, level.Wallet.Transform.LocalScale);

        // Taps now do nothing.
        int money = level.CurrentMoney;
        // The handler is called directly, so this tests its own refusal after the ending, not
        // whether a tap can reach the card.
        level.LeftButton.OnButtonPressed();
        Assert.Equal(money, level.CurrentMoney);

        // The broke sound a second after the last purchase, then the reload after 3 s and a second of cover.
        game.RunFor(1f - Level_Overspend.WalletSeconds - 0.15f);
        // The waits so far add up to 0.9 s after the last purchase, whatever WalletSeconds is; the
        // next one brings them to 1.1 s, past the sound.
        Assert.Equal(0, Sounds(game, "overspend-broke"));
        game.RunFor(0.2f);
        Assert.Equal(1, Sounds(game, "overspend-broke"));
        // Adds FailDelaySeconds + 0.05 to the 1.1 s already spent. With a delay of 3 s that is
        // 4.15 s in all, just past the 4 s that the delay and the cover take.
        game.RunFor(Level_Overspend.FailDelaySeconds + 1.1f - 1.05f);
        var reloaded = Level(game);
        // The old variable still holds the level that was lost, so the fresh state has to be read
        // from the new one.
        Assert.NotSame(level, reloaded);
        Assert.True(reloaded.GameplayLevelCore!.PlayedRetryIntro);
        game.RunUntilPlay(LevelId.Overspend);
        Assert.Equal("$2000", reloaded.MoneyText.Text);
        Assert.Equal(startColor, reloaded.MoneyText.Color);
        Assert.Equal("1", reloaded.DayText.Text);
        // "0" is also the fallback for a missing key, so this holds whether the loss stored
        // nothing or a "0".
        Assert.Equal("0", game.Store.GetString("FinishedLevel_Overspend", "0"));
        Assert.Equal(1, game.MostEndingsInOneVisit());
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Thousands_of_random_touches_end_without_an_exception_and_at_most_one_ending()
    {
        using var game = new GameHost(new GameOptions { Level = LevelId.Overspend });
        // The fixed seed asks for the same touches on each run, so a failure can be repeated.
        game.Host.RandomTouches(3000, seed: 6);
        // Zero is allowed because random touches need not finish a month.
        Assert.InRange(game.MostEndingsInOneVisit(), 0, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
