using System.Numerics;
using Stamps.Game.Core;
using Stamps.Game.Levels.Overspend;
using Stamps.Testing;

namespace Stamps.Game.Tests.Levels.Overspend;

/// <summary>The month's rules at their edges: the last dollar, the last day, and what the catalogue allows.</summary>
public sealed class OverspendRulesTests
{
    [Theory]
    // the day of the purchase, the money left over after it, and whether it wins
    [InlineData(1, 0, false)]      // exactly broke: "$0", and a failure
    [InlineData(5, -120, false)]   // below nothing: the minus sign after the dollar, the wallet at nothing
    [InlineData(31, 0, false)]     // the 31st purchase that empties the wallet fails: broke comes before pay day
    [InlineData(31, 1, true)]      // one dollar left on the last day is enough for pay day
    [InlineData(30, 1, false)]     // one dollar left a day earlier: the month goes on
    public void A_purchase_ends_the_month_as_the_money_and_the_day_say(int day, int left, bool wins)
    {
        using var game = GameHost.StartIn(LevelId.Overspend);
        var level = game.Find<Level_Overspend>();
        var card = level.LeftButton;
        level.CurrentDay = day;
        level.DayText.Text = day.ToString();
        level.CurrentMoney = card.Money + left;
        game.Host.Tap(card.ButtonImage.gameObject);
        game.RunFor(Level_Overspend.WalletSeconds + 0.05f);

        bool broke = left <= 0;
        Assert.Equal(broke || wins, level.LevelEnded);
        if (level.LevelEnded) Assert.Equal(wins, game.Levels.LevelTransitionData.Victory);
        int shown = wins ? left + Level_Overspend.PayDayMoney : left;
        Assert.Equal("$" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture), level.MoneyText.Text);
        Assert.Equal(broke, level.MoneyText.Color == Level_Overspend.BrokeColor);
        Assert.Equal(Level_Overspend.WalletScale(shown), level.Wallet.Transform.LocalScale);
        Assert.Equal(broke || wins ? day.ToString() : (day + 1).ToString(), level.DayText.Text);
    }

    [Theory]
    // money, and the wallet's scale for it: in proportion, never above full size, never turned inside out
    [InlineData(2000, 1.3f)]
    [InlineData(1000, 0.65f)]
    [InlineData(3999, 1.3f)]
    [InlineData(0, 0f)]
    [InlineData(-500, 0f)]
    public void The_wallet_shows_the_money_left(int money, float scale) =>
        Assert.Equal(new Vector3(scale, scale, 1f), Level_Overspend.WalletScale(money));

    [Fact]
    public void Every_month_can_be_won_and_the_dearer_thing_is_as_often_on_either_side()
    {
        // Day 1's cheaper offer and thirty days of the dearest of the cheaper list stay inside the money.
        int cheaperDayOne = Math.Min(OverspendScene.BigSaving.Price, OverspendScene.SmallSaving.Price);
        int dearestOfTheCheaper = Math.Min(OverspendScene.UpperItems.Max(i => i.Price), OverspendScene.LowerItems.Max(i => i.Price));
        Assert.True(cheaperDayOne + 30 * dearestOfTheCheaper < Level_Overspend.StartMoney,
            $"{cheaperDayOne} + 30 x {dearestOfTheCheaper} is not under {Level_Overspend.StartMoney}");
        Assert.True(OverspendScene.LowerItems.Max(i => i.Price) < OverspendScene.UpperItems.Min(i => i.Price));

        using var game = GameHost.StartIn(LevelId.Overspend);
        var level = game.Find<Level_Overspend>();
        Assert.Equal(level.UpperItemSprites.Count, level.UpperItemPrice.Count);
        Assert.Equal(level.LowerItemSprites.Count, level.LowerItemPrice.Count);
        Assert.NotEmpty(level.UpperItemPrice);
        Assert.NotEmpty(level.LowerItemPrice);
        var upper = level.UpperItemPrice.ToHashSet();
        int left = 0, draws = 2000;
        var seen = new HashSet<int>();
        for (int i = 0; i < draws; i++)
        {
            level.UpdateButtons();
            bool upperLeft = upper.Contains(level.LeftButton.Money);
            Assert.NotEqual(upperLeft, upper.Contains(level.RightButton.Money));
            if (upperLeft) left++;
            seen.Add(level.LeftButton.Money);
            seen.Add(level.RightButton.Money);
        }
        Assert.InRange(left, draws * 0.45, draws * 0.55);
        // Every thing of both lists comes up.
        Assert.Equal(level.UpperItemPrice.Concat(level.LowerItemPrice).ToHashSet(), seen);
    }
}
