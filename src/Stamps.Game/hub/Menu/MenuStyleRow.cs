using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;
using Stamps.Game.Hub.Panels;

namespace Stamps.Game.Hub.Menu;

/// <summary>
/// The settings line that chooses the hub: "Letter" and "Classic menu" side by side (read from the
/// right in a right-to-left language), the one in use marked. Both hubs' settings panels carry it; choosing the other hub stores the choice and goes
/// there at once. Its words follow the language by themselves.
/// </summary>
public sealed class MenuStyleRow : Behaviour
{
    /// <summary>The words of the two choices.</summary>
    public const string LetterKey = "menu_style_letter";
    public const string ClassicKey = "menu_style_classic";

    public Button? LetterButton;
    public Button? ClassicButton;
    public UiText? LetterText;
    public UiText? ClassicText;

    AvailableLanguage _shownIn = (AvailableLanguage)(-1);
    // Each piece's x for a left-to-right language; a right-to-left one reads the line from the other side.
    readonly List<(RectTransform Rect, float LeftToRightX)> _pieces = new();

    /// <summary>Adds the line to a settings card at height <paramref name="y"/> (canvas units).</summary>
    public static MenuStyleRow Build(GameObject card, float y, string font)
    {
        ArgumentNullException.ThrowIfNull(card);
        var row = card.AddUiChild("MenuStyleRow");
        var rect = row.GetRectTransform();
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = new Vector2(800, 150);
        row.AddComponent(new UiImage { Sprite = card.Scene.Runtime.Assets.LoadSprite("hub/panels/row.svg"), RaycastTarget = false });
        var letter = Choice(row, "Letter", font, -ChoiceX, out var letterText);
        var classic = Choice(row, "Classic", font, ChoiceX, out var classicText);
        var style = row.AddComponent(new MenuStyleRow { LetterButton = letter, ClassicButton = classic, LetterText = letterText, ClassicText = classicText });
        letter.Clicked += () => style.Choose(HubStyle.Letter);
        classic.Clicked += () => style.Choose(HubStyle.Classic);
        style._pieces.AddRange([(letter.gameObject.GetRectTransform(), -ChoiceX), (classic.gameObject.GetRectTransform(), ChoiceX)]);
        return style;
    }

    const float ChoiceX = 195f;
    const float ChoiceTextSize = 60f;
    const float ChoiceTextMinSize = 50f;

    // The two choices share the row; each has room for two lines of its words, written as large as the panel's other lines.
    static Button Choice(GameObject row, string name, string font, float x, out UiText label)
    {
        var button = HubPanelsScene.TextButton(row, name, "", font, HubPanelsScene.Muted, new Vector2(x, 0), new Vector2(380, 142), out label);
        label.RectTransform.SizeDelta = new Vector2(350, 134);
        label.FontSize = label.MaxSize = ChoiceTextSize;
        label.MinSize = ChoiceTextMinSize;
        return button;
    }

    void Choose(HubStyle style)
    {
        AudioManager.Instance.PlaySoundEffect(GameApplicationManager.Instance.GeneralClickAudioClip, 1f);
        HubChoice.Choose(style);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    // A language chosen while the panel is open reaches these words too.
    protected override void Update()
    {
        if (LocalizationManager.Instance.CurrentLanguage != _shownIn) Refresh();
    }

    /// <summary>The words in the current language and the hub in use marked.</summary>
    public void Refresh()
    {
        var localization = LocalizationManager.Instance;
        _shownIn = localization.CurrentLanguage;
        bool rightToLeft = LocalizationManager.IsRightToLeft(_shownIn);
        foreach (var (rect, x) in _pieces) rect.AnchoredPosition = new Vector2(rightToLeft ? -x : x, rect.AnchoredPosition.Y);
        Set(LetterText, localization.GetStringByKey(LetterKey), localization.CurrentLanguageFont);
        Set(ClassicText, localization.GetStringByKey(ClassicKey), localization.CurrentLanguageFont);
        bool classic = GameLevelManager.TryGetInstance(out var levels) && levels.GameLevels.ChosenHub == HubStyle.Classic;
        Mark(LetterButton, !classic);
        Mark(ClassicButton, classic);
    }

    static void Set(UiText? text, string? value, string font)
    {
        if (text is null) return;
        text.Text = value ?? "";
        text.Font = font;
    }

    static void Mark(Button? button, bool chosen)
    {
        if (button?.TargetGraphic is UiImage image) image.Color = chosen ? HubPanelsScene.Green : HubPanelsScene.Muted;
    }
}
