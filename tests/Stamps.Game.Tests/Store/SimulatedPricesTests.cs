/*
 * Pins the price texts of the simulated store, which are looked up by language and product id
 * without a running game. The first test fixes chosen samples, the second goes through each
 * language and donation to find gaps.
 */
using Stamps.Game.Core;
using Stamps.Game.Core.Store;

namespace Stamps.Game.Tests.Store;

public sealed class SimulatedPricesTests
{
    /// <summary>
    /// The samples cover symbol before or after the number, comma or point for decimals, and
    /// currencies shown without decimals. The yen sign serves both Japanese and simplified Chinese,
    /// which differ in amount and decimals. The language value 0 gets the dollar price.
    /// </summary>
    [Theory]
    [InlineData(AvailableLanguage.English, "pn_coffee", "$0.99")]
    [InlineData(AvailableLanguage.German, "pn_album", "4,99 €")]
    [InlineData(AvailableLanguage.Japanese, "pn_paycheck", "¥1,500")]
    [InlineData(AvailableLanguage.Korean, "pn_flower", "₩3,900")]
    [InlineData(AvailableLanguage.ChineseSimp, "pn_coffee", "¥6.00")]
    [InlineData(AvailableLanguage.ChineseGuoYu, "pn_coffee", "NT$30")]
    [InlineData(AvailableLanguage.ChineseTrad, "pn_coffee", "HK$8.00")]
    [InlineData(AvailableLanguage.Russian, "pn_coffee", "99,00 ₽")]
    [InlineData(AvailableLanguage.Turkish, "pn_coffee", "₺34,99")]
    [InlineData(AvailableLanguage.Thai, "pn_coffee", "฿35.00")]
    [InlineData(AvailableLanguage.Vietnamese, "pn_coffee", "25.000 ₫")]
    [InlineData(AvailableLanguage.Arabic, "pn_coffee", "3.99 SAR")]
    [InlineData((AvailableLanguage)0, "pn_coffee", "$0.99")]
    public void Prices_are_in_the_currency_of_the_language_s_main_market(AvailableLanguage language, string product, string price) =>
        Assert.Equal(price, SimulatedPrices.PriceText(language, product));

    [Fact]
    public void Every_language_prices_every_donation_and_nothing_else()
    {
        foreach (var language in Enum.GetValues<AvailableLanguage>())
        {
            var prices = Purchaser.ProductDefinitions.Select(p => SimulatedPrices.PriceText(language, p.Id)).ToArray();
            Assert.All(prices, p => Assert.False(string.IsNullOrWhiteSpace(p)));
            // Four different texts mean that no two donations cost the same in a language, so a
            // price copied to the wrong product shows up.
            Assert.Equal(4, prices.Distinct().Count());
            // An unknown product gives null here, while Purchaser.GetProductPrice answers with an
            // empty string.
            Assert.Null(SimulatedPrices.PriceText(language, "pn_stranger"));
        }
    }
}
