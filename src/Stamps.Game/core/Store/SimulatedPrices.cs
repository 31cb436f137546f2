namespace Stamps.Game.Core.Store;

/// <summary>
/// The simulated store's price texts: the four donations in the currency of each language's main
/// market, written as that market's store would show them (symbol, decimal mark, grouping).
/// </summary>
public static class SimulatedPrices
{
    // coffee, flower, album, paycheck
    static readonly Dictionary<AvailableLanguage, string[]> Prices = new()
    {
        [AvailableLanguage.English] = ["$0.99", "$2.99", "$4.99", "$9.99"],
        [AvailableLanguage.ChineseTrad] = ["HK$8.00", "HK$23.00", "HK$38.00", "HK$78.00"],
        [AvailableLanguage.ChineseGuoYu] = ["NT$30", "NT$90", "NT$150", "NT$300"],
        [AvailableLanguage.ChineseSimp] = ["¥6.00", "¥18.00", "¥30.00", "¥68.00"],
        [AvailableLanguage.Japanese] = ["¥160", "¥480", "¥800", "¥1,500"],
        [AvailableLanguage.Korean] = ["₩1,200", "₩3,900", "₩6,500", "₩12,000"],
        [AvailableLanguage.German] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.French] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Russian] = ["99,00 ₽", "299,00 ₽", "499,00 ₽", "999,00 ₽"],
        [AvailableLanguage.Portuguese] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Spanish] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Italian] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Turkish] = ["₺34,99", "₺99,99", "₺179,99", "₺349,99"],
        [AvailableLanguage.Danish] = ["7,00 kr.", "22,00 kr.", "35,00 kr.", "75,00 kr."],
        [AvailableLanguage.Finnish] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Greek] = ["0,99 €", "2,99 €", "4,99 €", "9,99 €"],
        [AvailableLanguage.Indonesian] = ["Rp 15.000", "Rp 45.000", "Rp 79.000", "Rp 149.000"],
        [AvailableLanguage.Swedish] = ["12,00 kr", "35,00 kr", "59,00 kr", "119,00 kr"],
        [AvailableLanguage.Arabic] = ["3.99 SAR", "11.99 SAR", "18.99 SAR", "37.99 SAR"],
        [AvailableLanguage.Thai] = ["฿35.00", "฿99.00", "฿179.00", "฿349.00"],
        [AvailableLanguage.Norwegian] = ["12,00 kr", "35,00 kr", "59,00 kr", "119,00 kr"],
        [AvailableLanguage.Vietnamese] = ["25.000 ₫", "75.000 ₫", "129.000 ₫", "249.000 ₫"],
    };

    static readonly string[] ProductOrder =
    [
        GameConstants.IAPProductId.Coffee,
        GameConstants.IAPProductId.Flower,
        GameConstants.IAPProductId.Album,
        GameConstants.IAPProductId.Paycheck,
    ];

    /// <summary>
    /// The price text of <paramref name="productId"/> in <paramref name="language"/>'s market; English's
    /// (US dollars) for a language without a market of its own; null for a product that is not a donation.
    /// </summary>
    public static string? PriceText(AvailableLanguage language, string productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        int index = Array.IndexOf(ProductOrder, productId);
        if (index < 0) return null;
        var prices = Prices.TryGetValue(language, out var p) ? p : Prices[AvailableLanguage.English];
        return prices[index];
    }
}
