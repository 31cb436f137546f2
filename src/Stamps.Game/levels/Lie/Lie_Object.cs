using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Engine.Tweening;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Lie;

/// <summary>
/// One thing on the shelf with its label. The label names a colour in that colour's ink; a tap on
/// the thing (or its label) steps both, word and ink together, to the next colour of
/// <see cref="Colors"/>, and asks the level whether every label now tells the truth.
/// </summary>
public sealed class Lie_Object : GameLevelObject<Level_Lie>
{
    /// <summary>Each colour's ink.</summary>
    public static readonly IReadOnlyDictionary<LieTextColor, string> ColorList = new Dictionary<LieTextColor, string>
    {
        [LieTextColor.Green] = "#226330",
        [LieTextColor.Yellow] = "#FEFF97",
        [LieTextColor.Red] = "#FF0007",
        [LieTextColor.Purple] = "#6F00FF",
        [LieTextColor.Orange] = "#FF7700",
        [LieTextColor.Black] = "#000000",
    };

    /// <summary>The order a label steps through, back to the first after the last.</summary>
    public static readonly IReadOnlyList<LieTextColor> Colors =
        [LieTextColor.Green, LieTextColor.Yellow, LieTextColor.Red, LieTextColor.Purple, LieTextColor.Orange, LieTextColor.Black];

    static readonly Dictionary<LieTextColor, string> Keys = Enum.GetValues<LieTextColor>().ToDictionary(c => c, c => "lie_color_" + c);

    // The label flips over to its new word; the thing bobs as if nudged.
    const float FlipSeconds = 0.22f;
    const float FlipFromScale = 0.55f;
    const float BobScale = 1.08f;
    const float BobSeconds = 0.18f;
    // The happy hop of the win, in canvas units.
    const float HopHeight = 34f;
    const float HopSeconds = 0.2f;
    const float SparkScale = 1f;
    const float SparkSeconds = 0.45f;
    // The sparkle bursts from the card's top corner, clear of the word.
    static readonly Vector3 SparkOffset = new(0.72f, 0.28f, 0f);

    /// <summary>The label at load.</summary>
    public LieTextColor StartingColor;
    /// <summary>The label now.</summary>
    public LieTextColor CurrentColor;
    /// <summary>The thing's true colour.</summary>
    public LieTextColor CorrectColor;
    /// <summary>The label's word, in its ink.</summary>
    public UiText Text = null!;
    /// <summary>The owning level; set by the scene.</summary>
    public Level_Lie LevelLie = null!;
    /// <summary>The thing and its label as one pressable: a press on either is a tap on the thing.</summary>
    public Button Button = null!;
    /// <summary>The thing's picture, which bobs at a tap and hops at the win.</summary>
    public Transform Picture = null!;
    /// <summary>The label card, which flips at a tap.</summary>
    public Transform Label = null!;
    /// <summary>Copies of the word in a dark ink, set around and behind it, so every ink reads on the card (the pale yellow too).</summary>
    public List<UiText> Outline = new();

    /// <summary>The label tells the truth.</summary>
    public bool IsCorrect => CurrentColor == CorrectColor;

    /// <summary>The text key of <paramref name="color"/>'s word.</summary>
    public static string ColorKey(LieTextColor color) => Keys.TryGetValue(color, out var key) ? key : "lie_color_" + color;

    /// <summary>The colour after <paramref name="color"/> in <see cref="Colors"/>: the first after the last, or for one not in the cycle.</summary>
    public static LieTextColor Next(LieTextColor color)
    {
        for (int i = 0; i < Colors.Count - 1; i++)
            if (Colors[i] == color) return Colors[i + 1];
        return Colors[0];
    }

    protected override void Awake() => Button.Clicked += OnObjectTap;

    public override void OnGameLevelLoaded() => ChangeColor(StartingColor);

    // Once the level is over the things stay put under the finger.
    public override void OnGameLevelEnded(bool victory) => Button.Interactable = false;

    /// <summary>Word and ink of <paramref name="toColor"/> on the label (black ink for a colour without one).</summary>
    public void ChangeColor(LieTextColor toColor)
    {
        var ink = ColorList.TryGetValue(toColor, out var hex) && Color.TryFromHex(hex, out var parsed) ? parsed : Color.Black;
        var word = LocalizationManager.Instance.GetStringByKey(ColorKey(toColor)) ?? "";
        Text.Color = ink with { A = Text.Color.A };
        Text.Text = word;
        foreach (var copy in Outline) copy.Text = word;
        CurrentColor = toColor;
    }

    /// <summary>A tap in play: the click and a pulse, the next colour, and the level's check.</summary>
    public void OnObjectTap()
    {
        if (!IsLevelInProcess) return;
        AudioManager.Instance.PlaySoundEffect(LevelLie.FruitClickAudioClip, 1f);
        VibrationManager.Instance.VibrateMedium();
        ChangeColor(Next(CurrentColor));
        Flip();
        LevelLie.CheckWinning();
    }

    /// <summary>The thing hops once for joy after <paramref name="delay"/> seconds.</summary>
    public void Cheer(float delay)
    {
        // Up and down by the same amount, added to where the picture is: it lands where it stood.
        var hop = new Vector3(0f, HopHeight, 0f);
        Picture.LocalBlendMoveBy(hop, HopSeconds, Ease.OutQuad).SetDelay(delay)
            .OnStart(Sparkle)
            .OnComplete(() => Picture.LocalBlendMoveBy(-hop, HopSeconds, Ease.InQuad));
    }

    // The sparkle lives under the level, so it goes with the level if the level goes first.
    void Sparkle()
    {
        if (LevelLie.WinSpark is { } spark) Spark.Play(Scene, spark, Label.Position + SparkOffset, LevelLie.transform, SparkScale, SparkSeconds);
    }

    void Flip()
    {
        Label.LocalScale = new Vector3(1f, FlipFromScale, 1f);
        Label.ScaleTo(Vector3.One, FlipSeconds, Ease.OutBack);
        Picture.LocalScale = new Vector3(BobScale, BobScale, 1f);
        Picture.ScaleTo(Vector3.One, BobSeconds, Ease.OutQuad);
    }
}
