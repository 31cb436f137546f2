using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Hub;

/// <summary>
/// What the letter offers, once: the donation button after Waste has been won, the donation or
/// rating panel after the first return from certain levels, and after the letter's last section
/// is written. Each offer is stored before it is made, so it is never made twice.
/// </summary>
public sealed class LetterOffers : Behaviour
{
    public Level_Message Hub = null!;

    bool _canShowIapButton;

    /// <summary>The donation button may show in this visit (Waste has been won); decided at start.</summary>
    public bool CanShowIapButton => _canShowIapButton;

    /// <summary>Decides, for this visit, whether the donation button is offered.</summary>
    public void DecideIapButton() =>
        _canShowIapButton = GameApplicationManager.Instance.Load(Pref.FinishedLevelKey(LevelId.Waste), "-1") == Pref.Done;

    /// <summary>After the return zoom: the first return from some levels offers a panel, whether or not the level was won.</summary>
    public void OfferAfterReturn(LevelId fromLevelId)
    {
        var store = GameApplicationManager.Instance.Store;
        if (fromLevelId is LevelId.Judge or LevelId.Lie or LevelId.Hate
            && store.GetInt(Pref.PromptedIAP, Pref.FlagDefault) == 0)
        {
            store.SetInt(Pref.PromptedIAP, 1);
            store.Save();
            Hub.OpenIAPPanel();
            return;
        }
        if (fromLevelId is LevelId.Marry or LevelId.Hide or LevelId.Compare
            && store.GetInt(Pref.PromptedRate, Pref.FlagDefault) == 0)
        {
            store.SetInt(Pref.PromptedRate, 1);
            store.Save();
            Hub.OpenRateGamePanel();
        }
    }

    /// <summary>The letter's last section has been written: a player who never gave is asked to, one who gave and never rated is asked to rate.</summary>
    public void OfferAfterLetterWritten()
    {
        var store = GameApplicationManager.Instance.Store;
        if (store.GetInt(Pref.PaidUser, Pref.FlagDefault) == 0) Hub.OpenIAPPanel();
        else if (store.GetInt(Pref.RatedUser, Pref.FlagDefault) == 0) Hub.OpenRateGamePanel();
    }
}
