namespace Stamps.Game.Core.Store;

/// <summary>
/// The level that shows how a purchase ended (the letter hub's donation panel). The purchaser
/// tells the current level, when it is one of these, to hide its loading message and then show
/// the text of "purchase_success" or "purchase_fail".
/// </summary>
public interface IPurchaseMessageTarget
{
    /// <summary>Hides the message shown while a purchase is under way.</summary>
    void HideLoadingMessage();
    /// <summary>Shows the translation of <paramref name="messageKey"/>.</summary>
    void ShowPurchaseMessage(string messageKey);
}
