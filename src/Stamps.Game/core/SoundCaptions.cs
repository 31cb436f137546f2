using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Platform;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Storage;

namespace Stamps.Game.Core;

/// <summary>
/// Writes what the player would hear, for a player who cannot: while the setting is on, every
/// sound that has a caption ("[glasses clink]") shows it at the bottom of the portrait view, white
/// on a dark rounded bar, in the player's language. A caption stays for its sound's length (a short
/// sound's long enough to read), a looping one once as it starts; the same caption again refreshes
/// the one showing; at most <see cref="MaxShown"/> stack, newest at the bottom. The stack rises
/// above any button it would cover (the share panel's seals, a panel's rows), so it never hides
/// one, and takes no touches. Captions show whether or not the sound is heard (effects off, a muted run):
/// the audio manager cues the sounds it leaves silent. They are left out of the victory picture.
/// Lives for the whole run; the boot adds it.
/// </summary>
public sealed class SoundCaptions : GameManager<SoundCaptions>
{
    /// <summary>Over the launch screen, the overlay and the letter's panels: a caption is always in sight.</summary>
    public const int SortingOrder = 5000;
    /// <summary>At most this many captions show at once; a new one drops the oldest.</summary>
    public const int MaxShown = 3;
    /// <summary>The shortest time a caption stays (a click-short sound would flash by unread).</summary>
    public const float MinimumSeconds = 1.5f;
    /// <summary>A looping sound's caption, shown once as it starts: long enough to read and notice, then out of the way.</summary>
    public const float LoopSeconds = 3f;
    /// <summary>Quick, so a caption is there with its sound.</summary>
    public const float FadeInSeconds = 0.12f;
    /// <summary>Soft, so a caption leaving does not blink.</summary>
    public const float FadeOutSeconds = 0.25f;
    /// <summary>The stack's lowest bar stands this far above the view's bottom edge (canvas units, 2340 to the view's height).</summary>
    public const float BottomMargin = 70f;
    /// <summary>The room kept between the stack and a button under it.</summary>
    public const float ButtonClearance = 24f;

    const float CanvasHeight = 2340f;
    // A little larger than the letter's panel lines: read at a glance, at arm's length, on a phone.
    const float TextSize = 66f;
    // A long language is written smaller rather than wrapped, down to what still reads in the smallest window.
    const float TextMinSize = 46f;
    const float TextMaxWidth = 920f;
    const float BarHeight = 116f;
    /// <summary>The bar's room either side of its words (canvas units).</summary>
    public const float BarPaddingX = 44f;
    const float BarGap = 16f;
    // The rounded ends are pictures of their own (half as wide as tall), so the corners stay round at any bar width.
    const float CapWidth = BarHeight / 2f;
    const string LeftCapArt = "overlay/caption-bar-left.svg";
    const string RightCapArt = "overlay/caption-bar-right.svg";
    static readonly Color BarColor = new(0.09f, 0.07f, 0.06f, 0.78f);
    // The scale text is measured at, in pixels per canvas unit: large enough that rounding does not show.
    const float MeasureScale = 2f;

    /// <summary>The stored settings; set by the boot.</summary>
    public KeyValueStore Store = null!;

    readonly List<Line> _shown = new(MaxShown);
    readonly Stack<Line> _spare = new(MaxShown);
    readonly List<Button> _buttons = new();
    readonly List<(float Low, float Top)> _buttonSpans = new();
    RectTransform _stack = null!;
    Canvas _canvas = null!;
    bool _on;
    bool _settingsRead;
    AvailableLanguage _shownIn;

    /// <summary>True while the player wants sound captions.</summary>
    public bool CaptionsOn => _on;

    /// <summary>The captions on screen, oldest first (the newest is the lowest bar).</summary>
    public IReadOnlyList<ShownCaption> Shown
    {
        get
        {
            var list = new List<ShownCaption>(_shown.Count);
            foreach (var line in _shown)
                list.Add(new ShownCaption(line.Key, line.Text.Text, line.Text.Font, line.Text.FontSize, line.Alpha, line.Hold - line.Age, Bounds(line)));
            return list;
        }
    }

    /// <summary>Reads the stored setting (any value but 1 is off). The boot calls it; runs once.</summary>
    public void ReadSettings()
    {
        if (_settingsRead) return;
        _settingsRead = true;
        _on = Store.GetInt(GameConstants.PlayerPref.SettingSoundCaptions, GameConstants.PlayerPref.SoundCaptionsDefault) == 1;
    }

    /// <summary>Turns sound captions on or off, stores and saves the setting; turning them off clears the screen.</summary>
    public void ToogleSoundCaptions()
    {
        _on = !_on;
        Store.SetInt(GameConstants.PlayerPref.SettingSoundCaptions, _on ? 1 : 0);
        Store.Save();
        if (!_on) while (_shown.Count > 0) Drop(0);
    }

    protected override void Awake()
    {
        base.Awake();
        var root = gameObject.AddUiChild("SoundCaptions");
        _canvas = root.AddComponent(new Canvas { SortingLayer = GameConstants.SortingLayers.MainMenu, SortingOrder = SortingOrder });
        _canvas.RectTransform.FillParent();
        root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var stack = root.AddUiChild("Stack");
        _stack = stack.GetRectTransform();
        _stack.SetAnchor(new Vector2(0.5f, 0f));
        _stack.Pivot = new Vector2(0.5f, 0f);
        _stack.SizeDelta = new Vector2(1080f, 1f);
        for (int i = 0; i < MaxShown; i++) _spare.Push(MakeLine(stack, i));
        Runtime.Audio.Cue += OnCue;
    }

    protected override void Start() => ReadSettings();

    protected override void OnDestroy()
    {
        Runtime.Audio.Cue -= OnCue;
        base.OnDestroy();
    }

    void OnCue(AudioClip clip, bool loop)
    {
        if (!_on || clip.CaptionKey is not { } key) return;
        if (LocalizationManager.Instance.GetStringByKey(key) is null)
        {
            Runtime.Log.Warn($"{clip.Name}: no text for its caption \"{key}\"");
            return;
        }
        float hold = loop ? LoopSeconds : MathF.Max(clip.LengthSeconds, MinimumSeconds);
        foreach (var line in _shown)
        {
            if (line.Key != key) continue;
            // Already there: it stays longer, fully shown (even if it was fading), where it is.
            float left = line.Hold - line.Age;
            line.Age = MathF.Min(line.Age, FadeInSeconds);
            line.Hold = line.Age + MathF.Max(left, hold);
            Runtime.Events.Write("caption", new KeyValuePair<string, object?>("key", key));
            return;
        }
        if (_shown.Count == MaxShown) Drop(0);
        var fresh = _spare.Pop();
        fresh.Key = key;
        fresh.Age = 0f;
        fresh.Hold = hold;
        Write(fresh);
        Shade(fresh); // clear from its first frame, whatever it last showed
        fresh.Root.SetActive(true);
        _shown.Add(fresh);
        Place();
        Runtime.Events.Write("caption", new KeyValuePair<string, object?>("key", key));
    }

    protected override void Update()
    {
        if (_shown.Count == 0) return;
        var language = LocalizationManager.Instance.CurrentLanguage;
        if (language != _shownIn)
            foreach (var line in _shown) Write(line);
        float dt = Runtime.Time.RealDeltaTime;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var line = _shown[i];
            line.Age += dt;
            if (line.Age >= line.Hold + FadeOutSeconds) Drop(i);
        }
        foreach (var line in _shown) Shade(line);
    }

    // After the scene's own updates, so a panel that moved this frame is seen where it now is.
    // The frame a victory picture is taken of shows no captions: they are the player's aid, not the scene.
    protected override void LateUpdate()
    {
        _canvas.Enabled = !(CameraManager.TryGetInstance(out var camera) && camera.IsScreenShotPending);
        if (_shown.Count > 0) Place();
    }

    void Drop(int index)
    {
        var line = _shown[index];
        _shown.RemoveAt(index);
        line.Root.SetActive(false);
        _spare.Push(line);
    }

    // The newest at the bottom, each older one above it, the whole stack clear of the buttons below.
    void Place()
    {
        _stack.AnchoredPosition = new Vector2(0f, StackBottom());
        float y = 0f;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            _shown[i].Rect.AnchoredPosition = new Vector2(0f, y);
            y += BarHeight + BarGap;
        }
    }

    /// <summary>
    /// Canvas units from the view's bottom edge to the lowest bar: as low as it goes without the
    /// stack covering a shown button (across the whole width: a caption squeezed between two
    /// buttons would read as one of them), and never pushed out of the view.
    /// </summary>
    float StackBottom()
    {
        float bottom = BottomMargin;
        var screen = Runtime.Screen;
        if (screen.Height <= 0) return bottom;
        float canvasPerPixel = CanvasHeight / screen.Height;
        float height = _shown.Count * (BarHeight + BarGap) - BarGap;
        _buttons.Clear();
        _buttonSpans.Clear();
        CollectButtons();
        foreach (var button in _buttons)
            if (ShownSpan(button, out float low, out float top)) _buttonSpans.Add((low * canvasPerPixel, top * canvasPerPixel));
        _buttons.Clear();
        // Each button met lifts the stack over it; a lift can meet another, so until none is met.
        for (bool lifted = true; lifted;)
        {
            lifted = false;
            foreach (var (low, top) in _buttonSpans)
                if (low < bottom + height && top > bottom)
                {
                    bottom = top + ButtonClearance;
                    lifted = true;
                }
        }
        return MathF.Min(bottom, CanvasHeight - BottomMargin - height);
    }

    // The buttons of the pictures the UI drew last (the canvases laid out), not the whole scene:
    // every frame a caption shows, so by index, with no enumerator made.
    void CollectButtons()
    {
        var graphics = Runtime.Ui.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.Exists() || graphic.GetComponentInParent<Button>() is not { } button) continue;
            if (!_buttons.Contains(button)) _buttons.Add(button);
        }
    }

    // A button counts while it can be seen: enabled, its picture on screen and not faded out.
    // Its lowest and highest points in screen pixels.
    static bool ShownSpan(Button button, out float bottom, out float top)
    {
        top = bottom = 0f;
        if (!button.IsActiveAndEnabled) return false;
        var shape = button.TargetGraphic.Exists() ? button.TargetGraphic : button.GetComponent<Graphic>();
        if (shape is null || !shape.IsActiveAndEnabled || shape.EffectiveAlpha < 0.05f) return false;
        if (shape.Canvas?.EventCamera is not { } camera) return false;
        if (!shape.TryGetWorldQuad(out var topLeft, out var topRight, out var bottomLeft)) return false;
        var bottomRight = topRight + (bottomLeft - topLeft);
        float a = camera.WorldToScreenPoint(topLeft).Y, b = camera.WorldToScreenPoint(topRight).Y;
        float c = camera.WorldToScreenPoint(bottomLeft).Y, d = camera.WorldToScreenPoint(bottomRight).Y;
        top = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
        bottom = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        return true;
    }

    UiRect Bounds(Line line)
    {
        float width = line.Middle.RectTransform.SizeDelta.X + 2f * CapWidth;
        float y = _stack.AnchoredPosition.Y + line.Rect.AnchoredPosition.Y;
        return new UiRect(-width / 2f, y, width, BarHeight);
    }

    // The caption's words in the current language and face, the bar fitted around them.
    void Write(Line line)
    {
        var localization = LocalizationManager.Instance;
        _shownIn = localization.CurrentLanguage;
        string text = localization.GetStringByKey(line.Key) ?? "";
        string font = localization.CurrentLanguageFont;
        var style = new TextStyle(font, TextSize * MeasureScale, Color.White, TextAlign.Center, 0f, 1f, RichText: false);
        // The measure counts the picture's transparent margin, two pixels a side.
        float width = (Runtime.Text.Measure(text, style).X - 4f) / MeasureScale;
        float size = TextSize;
        if (width > TextMaxWidth)
        {
            size = MathF.Max(TextMinSize, MathF.Floor(TextSize * TextMaxWidth / width));
            width = MathF.Min(width * size / TextSize, TextMaxWidth);
        }
        line.Text.Text = text;
        line.Text.Font = font;
        line.Text.FontSize = size;
        float middle = MathF.Max(0f, width + 2f * BarPaddingX - 2f * CapWidth);
        line.Middle.RectTransform.SizeDelta = new Vector2(middle, BarHeight);
        line.Left.RectTransform.AnchoredPosition = new Vector2(-(middle + CapWidth) / 2f, 0f);
        line.Right.RectTransform.AnchoredPosition = new Vector2((middle + CapWidth) / 2f, 0f);
    }

    static void Shade(Line line)
    {
        float alpha = line.Alpha;
        line.Left.Color = BarColor.WithAlpha(BarColor.A * alpha);
        line.Middle.Color = BarColor.WithAlpha(BarColor.A * alpha);
        line.Right.Color = BarColor.WithAlpha(BarColor.A * alpha);
        line.Text.Color = Color.White.WithAlpha(alpha);
    }

    Line MakeLine(GameObject stack, int index)
    {
        var root = stack.AddUiChild("Caption" + index);
        var rect = root.GetRectTransform();
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(TextMaxWidth + 2f * BarPaddingX, BarHeight);
        var assets = Runtime.Assets;
        var left = Piece(root, "Left", assets.LoadSprite(LeftCapArt), new Vector2(CapWidth, BarHeight));
        var middle = Piece(root, "Middle", null, new Vector2(0f, BarHeight));
        var right = Piece(root, "Right", assets.LoadSprite(RightCapArt), new Vector2(CapWidth, BarHeight));
        var text = root.AddUiChild("Text").AddComponent(new UiText
        {
            FontSize = TextSize, Color = Color.White, Wrap = false, RichText = false, RaycastTarget = false,
        });
        var textRect = text.RectTransform;
        textRect.SetAnchor(new Vector2(0.5f, 0.5f));
        // A little wider than the widest line, for the picture's own margin.
        textRect.SizeDelta = new Vector2(TextMaxWidth + 20f, BarHeight);
        root.SetActive(false);
        return new Line(root, rect, left, middle, right, text);
    }

    static UiImage Piece(GameObject parent, string name, Sprite? sprite, Vector2 size)
    {
        var image = parent.AddUiChild(name).AddComponent(new UiImage { Sprite = sprite, Color = BarColor, RaycastTarget = false });
        image.RectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        image.RectTransform.SizeDelta = size;
        return image;
    }

    sealed class Line(GameObject root, RectTransform rect, UiImage left, UiImage middle, UiImage right, UiText text)
    {
        public GameObject Root { get; } = root;
        public RectTransform Rect { get; } = rect;
        public UiImage Left { get; } = left;
        public UiImage Middle { get; } = middle;
        public UiImage Right { get; } = right;
        public UiText Text { get; } = text;
        public string Key = "";
        public float Age;
        public float Hold;

        // In quickly, held, out softly.
        public float Alpha => Age < FadeInSeconds ? Age / FadeInSeconds
            : Age <= Hold ? 1f
            : MathF.Max(0f, 1f - (Age - Hold) / FadeOutSeconds);
    }
}
