namespace Stamps.Engine.Rendering;

/// <summary>
/// The named draw layers, back to front. "Default" is always there; the game declares the rest
/// once at start-up. An unknown name draws on "Default" and is reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";
    readonly List<string> _names = [Default];
    readonly HashSet<string> _reported = new();
    readonly Action<string> _warn;

    internal SortingLayers(Action<string> warn) => _warn = warn;

    public IReadOnlyList<string> Names => _names;

    /// <summary>Declares the layers in back-to-front order ("Default" keeps its place if listed, else stays first).</summary>
    public void Define(params string[] backToFront)
    {
        _names.Clear();
        if (!backToFront.Contains(Default)) _names.Add(Default);
        foreach (var n in backToFront) if (!_names.Contains(n)) _names.Add(n);
    }

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _names.IndexOf(Default);
        var i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_reported.Add(name)) _warn($"unknown sorting layer \"{name}\"; drawing it on \"{Default}\"");
        return _names.IndexOf(Default);
    }
}
