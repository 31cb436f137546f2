using System.Runtime.InteropServices;

namespace Stamps.Engine.Assets;

/// <summary>
/// Where lines may break, asked of the system's ICU (the libicuuc that .NET itself loads for its
/// globalisation), whose line rules know every script and whose dictionaries find the words of
/// Thai, Chinese and Japanese, which are written without spaces. Three strengths come back: the
/// breaks a reader expects (between words; in Japanese between phrases, so 書きたい and ません。
/// stay whole); for a phrase wider than the line, the boundaries of the dictionary's words inside
/// it; and the last-resort breaks for a word wider than the line (between any two Chinese or
/// Japanese characters, between Korean syllables).
/// <para>
/// ICU is found once per process by its versioned library name; when it cannot be loaded,
/// <see cref="Fill"/> returns false and the caller falls back on simpler rules of its own. ICU
/// before 71 has no phrase breaking: there, Japanese breaks at the words of its dictionary, as
/// Chinese does everywhere.
/// </para>
/// </summary>
internal static unsafe class IcuLineBreaks
{
    /// <summary>No line may start here.</summary>
    public const byte None = 0;
    /// <summary>Only when nothing else fits: inside a word that is wider than the line.</summary>
    public const byte LastResort = 1;
    /// <summary>Between two words of a Japanese phrase that is wider than the line.</summary>
    public const byte Word = 2;
    /// <summary>A break a reader expects.</summary>
    public const byte Preferred = 3;

    const int WordBreaks = 1, LineBreaks = 2; // UBreakIteratorType
    const int Done = -1;                       // UBRK_DONE
    const int FirstPhraseVersion = 71;
    // Japanese rules with phrase breaking: Chinese and Thai by their dictionaries, Korean at its
    // spaces, everything else by the standard rules.
    static readonly byte[] PhraseLocale = "ja@lw=phrase\0"u8.ToArray();
    static readonly byte[] RootLocale = "\0"u8.ToArray();

    sealed class Api
    {
        public required delegate* unmanaged<int, byte*, char*, int, int*, nint> Open;
        public required delegate* unmanaged<nint, int> First;
        public required delegate* unmanaged<nint, int> Next;
        public required delegate* unmanaged<nint, void> Close;
        public required int Version;
        public required string Library;
    }

    static readonly Lazy<(Api? Api, string? Failure)> Loaded = new(Load);

    /// <summary>The loaded library and its version, or why none was loaded.</summary>
    public static string Description => Loaded.Value.Api is { } api ? $"{api.Library} (ICU {api.Version})" : $"no ICU: {Loaded.Value.Failure}";

    /// <summary>True when ICU was found and answers.</summary>
    public static bool Available => Loaded.Value.Api is not null;

    /// <summary>
    /// Fills <paramref name="strength"/>[i] (length <c>text.Length + 1</c>) with how strongly a line
    /// may start at index i of <paramref name="text"/>, one paragraph without line feeds. Returns
    /// false, filling nothing, when ICU is not there (<see cref="Description"/> says why).
    /// </summary>
    public static bool Fill(string text, byte[] strength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(strength);
        if (strength.Length != text.Length + 1) throw new ArgumentException("one entry per index and one past the end", nameof(strength));
        var api = Loaded.Value.Api;
        if (api is null) return false;
        Array.Clear(strength);
        if (text.Length == 0) return true;
        Mark(api, LineBreaks, RootLocale, text, strength, LastResort);
        // The standard breaks, except between two Chinese or Japanese characters of one dictionary word.
        var words = new byte[text.Length + 1];
        Mark(api, WordBreaks, RootLocale, text, words, Word);
        for (int i = 1; i < text.Length; i++)
            if (strength[i] != None && (!Ideographic(text[i - 1]) || !Ideographic(text[i]) || words[i] != None)) strength[i] = Word;
        if (api.Version < FirstPhraseVersion)
        {
            for (int i = 1; i < text.Length; i++) if (strength[i] == Word) strength[i] = Preferred;
            return true;
        }
        Mark(api, LineBreaks, PhraseLocale, text, strength, Preferred);
        return true;
    }

    static bool Ideographic(char c) => WritingSystem.Of(c).BreaksAnywhere;

    /// <summary>Raises every break position the iterator reports to at least <paramref name="level"/>.</summary>
    static void Mark(Api api, int type, byte[] locale, string text, byte[] strength, byte level)
    {
        int status = 0;
        nint iterator;
        fixed (byte* loc = locale)
        fixed (char* chars = text)
        {
            iterator = api.Open(type, loc, chars, text.Length, &status);
            if (status > 0 || iterator == 0) throw new InvalidOperationException($"ICU ubrk_open failed with error {status}");
            try
            {
                api.First(iterator);
                for (int at = api.Next(iterator); at != Done; at = api.Next(iterator))
                    if (at > 0 && at < text.Length) strength[at] = Math.Max(strength[at], level);
            }
            finally
            {
                api.Close(iterator);
            }
        }
    }

    static (Api?, string?) Load()
    {
        // Newest first: a machine with two keeps .NET's own choice likely, and any answers alike.
        for (int version = 99; version >= 50; version--)
        {
            var name = $"libicuuc.so.{version}";
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            if ((Bind(handle, name, version, $"_{version}") ?? Bind(handle, name, version, "")) is { } api) return (api, null);
        }
        if (NativeLibrary.TryLoad("libicuuc.so", out var plain))
            for (int version = 99; version >= 50; version--)
                if (Bind(plain, "libicuuc.so", version, $"_{version}") is { } api) return (api, null);
        return (null, "no libicuuc.so.NN with a line break iterator was found");
    }

    static Api? Bind(nint handle, string library, int version, string suffix)
    {
        if (!NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out var open)
            || !NativeLibrary.TryGetExport(handle, "ubrk_first" + suffix, out var first)
            || !NativeLibrary.TryGetExport(handle, "ubrk_next" + suffix, out var next)
            || !NativeLibrary.TryGetExport(handle, "ubrk_close" + suffix, out var close))
            return null;
        return new Api
        {
            Open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)open,
            First = (delegate* unmanaged<nint, int>)first,
            Next = (delegate* unmanaged<nint, int>)next,
            Close = (delegate* unmanaged<nint, void>)close,
            Version = version,
            Library = library,
        };
    }
}
