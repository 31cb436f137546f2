using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// Marks the language the game speaks now in the language list: its button in the panels' green
/// with a white name, every other one in plain paper with ink. Follows the language whenever it
/// changes, however it was changed.
/// </summary>
public sealed class LanguageListMarker : Behaviour
{
    /// <summary>The paper tint of a language that is not the current one.</summary>
    public static readonly Color Plain = Color.FromHex("#F3E6CF");
    /// <summary>The tint of the current language's button.</summary>
    public static readonly Color Current = HubPanelsScene.Green;

    public LocalizationManager? Localization;
    readonly List<(AvailableLanguage Language, UiImage Button, UiText Name)> _entries = new();
    AvailableLanguage? _marked;

    /// <summary>The language currently marked; null before the list was first shown.</summary>
    public AvailableLanguage? Marked => _marked;

    public void Add(AvailableLanguage language, UiImage button, UiText name) => _entries.Add((language, button, name));

    protected override void Start() => Mark();

    protected override void LateUpdate() => Mark();

    void Mark()
    {
        if (Localization is null) return;
        var now = Localization.CurrentLanguage;
        if (_marked == now) return;
        _marked = now;
        foreach (var (language, button, name) in _entries)
        {
            bool current = language == now;
            button.Color = (current ? Current : Plain) with { A = button.Color.A };
            name.Color = (current ? Color.White : HubPanelsScene.Ink) with { A = name.Color.A };
        }
    }
}
