namespace Stamps.Engine.Assets;

/// <summary>
/// The scripts whose look or layout the text rasteriser treats specially: right-to-left ones,
/// ones that break between any two characters, and the families and Debian package that draw
/// them well.
/// </summary>
internal sealed class WritingSystem
{
    WritingSystem(string name, string package, bool rightToLeft, bool breaksAnywhere, params string[] families)
    {
        Name = name;
        Package = package;
        RightToLeft = rightToLeft;
        BreaksAnywhere = breaksAnywhere;
        PreferredFamilies = families;
    }

    public string Name { get; }
    /// <summary>The Debian package that brings a font for this script.</summary>
    public string Package { get; }
    public bool RightToLeft { get; }
    /// <summary>Written without spaces between words, so lines break between its characters (ICU finds the words; without it, any two will do).</summary>
    public bool BreaksAnywhere { get; }
    /// <summary>Families tried, in order, before asking fontconfig for any face with the character.</summary>
    public IReadOnlyList<string> PreferredFamilies { get; }

    const string NotoCore = "fonts-noto-core";
    const string NotoCjk = "fonts-noto-cjk";

    public static readonly WritingSystem Latin = new("Latin", "fonts-dejavu-core", false, false);
    public static readonly WritingSystem Arabic = new("Arabic", NotoCore, true, false, "Noto Sans Arabic", "Noto Naskh Arabic");
    public static readonly WritingSystem Hebrew = new("Hebrew", NotoCore, true, false, "Noto Sans Hebrew");
    public static readonly WritingSystem Thai = new("Thai", NotoCore, false, false, "Noto Sans Thai", "Noto Looped Thai");
    public static readonly WritingSystem Han = new("Chinese", NotoCjk, false, true, "Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK JP");
    public static readonly WritingSystem Kana = new("Japanese", NotoCjk, false, true, "Noto Sans CJK JP");
    /// <summary>Korean puts spaces between words and breaks its lines there, like Latin.</summary>
    public static readonly WritingSystem Hangul = new("Korean", NotoCjk, false, false, "Noto Sans CJK KR");
    /// <summary>Fullwidth punctuation and symbols that sit among CJK text.</summary>
    public static readonly WritingSystem CjkSymbols = new("CJK symbols", NotoCjk, false, true, "Noto Sans CJK SC", "Noto Sans CJK JP");
    /// <summary>Everything else: fontconfig finds the face.</summary>
    public static readonly WritingSystem Other = new("other", NotoCore, false, false);

    /// <summary>The writing system of code point <paramref name="c"/>.</summary>
    public static WritingSystem Of(int c) => c switch
    {
        < 0x0250 => Latin,
        >= 0x0590 and <= 0x05FF => Hebrew,
        >= 0xFB1D and <= 0xFB4F => Hebrew,
        >= 0x0600 and <= 0x06FF => Arabic,
        >= 0x0750 and <= 0x077F => Arabic,
        >= 0x08A0 and <= 0x08FF => Arabic,
        >= 0xFB50 and <= 0xFDFF => Arabic,
        >= 0xFE70 and <= 0xFEFF => Arabic,
        >= 0x0E00 and <= 0x0E7F => Thai,
        >= 0x1100 and <= 0x11FF => Hangul,
        >= 0x3130 and <= 0x318F => Hangul,
        >= 0xAC00 and <= 0xD7AF => Hangul,
        >= 0x3040 and <= 0x30FF => Kana,
        >= 0x31F0 and <= 0x31FF => Kana,
        >= 0x3000 and <= 0x303F => CjkSymbols,
        >= 0xFF00 and <= 0xFFEF => CjkSymbols,
        >= 0x2E80 and <= 0x2FDF => Han,
        >= 0x3400 and <= 0x4DBF => Han,
        >= 0x4E00 and <= 0x9FFF => Han,
        >= 0xF900 and <= 0xFAFF => Han,
        >= 0x20000 and <= 0x3FFFF => Han,
        _ => Other,
    };

    public override string ToString() => Name;
}
