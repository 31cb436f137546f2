using System.Numerics;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;

namespace Stamps.Game.Hub;

/// <summary>
/// Keeps a block of the letter's texts written on the paper's ruled lines: each text's first
/// baseline sits on a rule, its wrapped lines on the rules below, and the next text starts
/// <see cref="GapRules"/> rules further down. Whatever follows the block (a row of stamps) is
/// pushed down when the words need more room than it leaves them.
/// </summary>
public sealed class RuledLines : Behaviour
{
    public readonly List<TextMesh> Texts = new();
    /// <summary>Blank rules before a given text in place of <see cref="GapRules"/>.</summary>
    public readonly Dictionary<TextMesh, int> GapBefore = new();
    /// <summary>The rule the first text's first line is written on.</summary>
    public int FirstRule;
    /// <summary>Blank rules between two texts.</summary>
    public int GapRules = 1;
    /// <summary>Moved down when the texts run past its place; optional.</summary>
    public Transform? Below;
    /// <summary>Where <see cref="Below"/> sits when the texts leave it room (its local y).</summary>
    public float BelowRestY;
    /// <summary>Space kept between the last baseline and <see cref="Below"/>'s origin.</summary>
    public float BelowClearance = 1f;

    /// <summary>The rule just under the last text, after the last layout.</summary>
    public int NextRule { get; private set; }

    protected override void Awake()
    {
        foreach (var text in Texts)
        {
            text.PivotOnFirstBaseline = true;
            text.LinePitch = MessageLayout.RulePitch;
            text.LayOutWhenHidden = true;
        }
        Stack();
    }

    protected override void LateUpdate() => Stack();

    void Stack()
    {
        int rule = FirstRule;
        for (int i = 0; i < Texts.Count; i++)
        {
            var t = Texts[i].transform;
            var at = t.LocalPosition;
            t.LocalPosition = new Vector3(at.X, MessageLayout.RuleY(rule), at.Z);
            rule += Texts[i].LineCount;
            if (i + 1 < Texts.Count) rule += GapBefore.TryGetValue(Texts[i + 1], out var gap) ? gap : GapRules;
        }
        NextRule = rule;
        if (Below is null) return;
        float lastBaseline = MessageLayout.RuleY(rule - 1);
        var b = Below.LocalPosition;
        Below.LocalPosition = new Vector3(b.X, MathF.Min(BelowRestY, lastBaseline - BelowClearance), b.Z);
    }
}
