using System.Text;
using Stamps.Engine.Rendering;

namespace Stamps.Engine.Assets;

/// <summary>
/// Strips <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA) tags from a string and reports
/// the colour of every character left. Spans nest; a tag that does not parse, and a closing tag
/// with nothing open, stay in the text as written.
/// </summary>
internal static class RichTextMarkup
{
    const string OpenPrefix = "<color=";
    const string Close = "</color>";

    /// <summary>The text without its tags; <paramref name="colors"/> receives one colour per UTF-16 char of it.</summary>
    public static string Parse(string text, bool rich, Color baseColor, List<Color> colors)
    {
        colors.Clear();
        if (!rich || text.IndexOf('<') < 0)
        {
            for (int i = 0; i < text.Length; i++) colors.Add(baseColor);
            return text;
        }
        var plain = new StringBuilder(text.Length);
        var stack = new Stack<Color>();
        var current = baseColor;
        int at = 0;
        while (at < text.Length)
        {
            if (text[at] == '<')
            {
                if (string.CompareOrdinal(text, at, Close, 0, Close.Length) == 0 && stack.Count > 0)
                {
                    current = stack.Pop();
                    at += Close.Length;
                    continue;
                }
                if (string.CompareOrdinal(text, at, OpenPrefix, 0, OpenPrefix.Length) == 0)
                {
                    int end = text.IndexOf('>', at + OpenPrefix.Length);
                    if (end > 0)
                    {
                        var value = text.AsSpan(at + OpenPrefix.Length, end - at - OpenPrefix.Length).Trim().Trim('"').ToString();
                        if (Color.TryFromHex(value, out var color))
                        {
                            stack.Push(current);
                            current = color;
                            at = end + 1;
                            continue;
                        }
                    }
                }
            }
            plain.Append(text[at]);
            colors.Add(current);
            at++;
        }
        return plain.ToString();
    }
}
