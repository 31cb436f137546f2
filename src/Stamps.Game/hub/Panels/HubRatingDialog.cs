using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// The desktop's rating dialog, standing where a phone shows the system's: a small card over the
/// rating panel with a title, a message, "rate" (opens the game's store page and closes) and
/// "later" (closes). It has no reject button. It takes every touch while open.
/// </summary>
public sealed class HubRatingDialog : Behaviour
{
    /// <summary>Above the letter's panels, under the store's purchase sheet.</summary>
    public const int SortingOrder = 700;

    Action? _rate;

    public UiText TitleText = null!;
    public UiText MessageText = null!;
    public Button RateButton = null!;
    public Button LaterButton = null!;

    /// <summary>Builds the dialog under <paramref name="parent"/>; <paramref name="rate"/> runs when "rate" is pressed, before the dialog goes.</summary>
    public static HubRatingDialog Build(GameObject parent, string title, string message, string rateText, string laterText, string font, Action rate)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(rate);
        var root = parent.AddUiChild("RatingDialog");
        root.AddComponent(new Canvas { SortingOrder = SortingOrder }).RectTransform.FillParent();
        var dialog = root.AddComponent(new HubRatingDialog { _rate = rate });
        HubPanelsScene.Dim(root, "Dim", 0.35f, blocks: true);
        var card = HubPanelsScene.Card(root, "Card", "hub/panels/dialog.svg", new(0, 0), new(860, 760));
        dialog.TitleText = HubPanelsScene.Label(card, "Title", title, font, 64f, new(0, 250), new(720, 120));
        dialog.MessageText = HubPanelsScene.Label(card, "Message", message, font, 48f, new(0, 80), new(720, 200));
        dialog.RateButton = HubPanelsScene.TextButton(card, "Rate", rateText, font, HubPanelsScene.Green, new(0, -110), new(560, 130), out _);
        dialog.LaterButton = HubPanelsScene.TextButton(card, "Later", laterText, font, HubPanelsScene.Muted, new(0, -260), new(420, 110), out _);
        dialog.RateButton.Clicked += dialog.Rate;
        dialog.LaterButton.Clicked += dialog.Close;
        return dialog;
    }

    /// <summary>Opens the store page and closes the dialog; a second press does nothing.</summary>
    public void Rate()
    {
        var rate = _rate;
        if (rate is null) return;
        Close();
        rate();
    }

    /// <summary>Closes the dialog (at the end of the frame).</summary>
    public void Close()
    {
        _rate = null;
        if (!IsDestroyed) Scene.Destroy(gameObject);
    }
}
