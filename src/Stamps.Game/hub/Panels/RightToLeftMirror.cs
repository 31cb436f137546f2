using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub.Panels;

/// <summary>
/// A panel row laid out for left-to-right reading, turned around for a right-to-left language:
/// its pieces swap sides and its texts align to the other edge.
/// </summary>
public sealed class RightToLeftMirror : Behaviour
{
    readonly List<(RectTransform Rect, float LeftToRightX)> _pieces = new();
    readonly List<(UiText Text, TextAlign LeftToRight)> _texts = new();

    /// <summary>Remembers <paramref name="rect"/>'s place as the left-to-right one.</summary>
    public RightToLeftMirror Piece(RectTransform rect)
    {
        _pieces.Add((rect, rect.AnchoredPosition.X));
        return this;
    }

    /// <summary>Remembers <paramref name="text"/>'s place and alignment as the left-to-right ones.</summary>
    public RightToLeftMirror Text(UiText text)
    {
        Piece(text.RectTransform);
        _texts.Add((text, text.Align));
        return this;
    }

    /// <summary>Lays the row out for <paramref name="rightToLeft"/> reading.</summary>
    public void Apply(bool rightToLeft)
    {
        foreach (var (rect, x) in _pieces)
            rect.AnchoredPosition = new Vector2(rightToLeft ? -x : x, rect.AnchoredPosition.Y);
        foreach (var (text, align) in _texts)
            text.Align = !rightToLeft ? align : align switch { TextAlign.Left => TextAlign.Right, TextAlign.Right => TextAlign.Left, _ => align };
    }
}
