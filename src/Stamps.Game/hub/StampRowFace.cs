using Stamps.Engine.Assets;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub;

/// <summary>
/// Keeps the names under one row of stamps in one face. When the language's hand cannot write
/// every letter of some name (Vietnamese tone marks in a Latin script face), that name would be
/// drawn in a plain face among hand-written neighbours; the whole row is then written in the
/// plain face instead.
/// </summary>
public sealed class StampRowFace : Behaviour
{
    /// <summary>The row's face when the hand cannot write every name: installed everywhere and complete for Latin.</summary>
    public const string PlainFace = "DejaVu Sans";

    public readonly List<TextMesh> Names = new();
    readonly List<(string Text, string Font)> _seen = new();

    protected override void LateUpdate()
    {
        if (!Changed()) return;
        if (Runtime.Text is SkiaTextRasterizer text)
        {
            bool oneHand = true;
            foreach (var name in Names)
                oneHand &= name.Font == PlainFace || text.DrawsEveryLetter(name.Font, name.Text);
            if (!oneHand)
                foreach (var name in Names) name.Font = PlainFace;
        }
        _seen.Clear();
        foreach (var name in Names) _seen.Add((name.Text, name.Font));
    }

    // Names are set by their stamps whenever the language changes.
    bool Changed()
    {
        if (_seen.Count != Names.Count) return true;
        for (int i = 0; i < Names.Count; i++)
            if (!ReferenceEquals(_seen[i].Text, Names[i].Text) || !ReferenceEquals(_seen[i].Font, Names[i].Font)) return true;
        return false;
    }
}
