using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub;

/// <summary>
/// Keeps a one-line text of the letter (the game's title) within <see cref="Width"/> by writing it
/// smaller when a language's word is longer, instead of letting it break in the middle of the word.
/// </summary>
public sealed class FitTextToWidth : Behaviour
{
    public TextMesh? Text;
    /// <summary>The widest the text may be, in world units at scale 1.</summary>
    public float Width = 3f;
    /// <summary>The size it is written at when it fits.</summary>
    public float FullSize = 0.6f;

    string? _fittedText;
    string? _fittedFont;

    protected override void Awake()
    {
        if (Text is not null) Text.LayOutWhenHidden = true;
    }

    protected override void LateUpdate()
    {
        if (Text is null) return;
        if (Text.Text != _fittedText || Text.Font != _fittedFont)
        {
            _fittedText = Text.Text;
            _fittedFont = Text.Font;
            Text.FontSize = FullSize;
            return; // measured once drawn at full size
        }
        if (!Text.TryGetWorldQuad(out var topLeft, out var topRight, out _)) return;
        float scale = Math.Max(Math.Abs(Text.transform.LossyScale.X), 1e-6f);
        float width = (topRight - topLeft).Length() / scale;
        if (width > Width * 1.001f) Text.FontSize *= Width / width;
    }
}
