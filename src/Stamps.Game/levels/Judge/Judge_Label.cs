using System.Collections;
using System.Globalization;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Time;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Judge;

/// <summary>
/// One label stuck on the cloak: a body at rest (gravity 0) carrying, two levels down, the button
/// that peels it off. At load it shows one of the seven label words, drawn for itself; once tapped
/// it drops with a little push and a turn, and is cleared away five seconds later.
/// </summary>
public sealed class Judge_Label : GameLevelObject<Level_Judge>
{
    /// <summary>How many label words there are ("judge_label_1" to "judge_label_7").</summary>
    public const int WordCount = 7;
    /// <summary>A fallen label is cleared away this long after it let go.</summary>
    public const float DestroySeconds = 5f;
    // A peeled sticker flutters: it turns a little as it drops, against its push.
    const float SpinMin = 20f, SpinMax = 70f;

    /// <summary>The owning level; set by the scene.</summary>
    public Level_Judge LevelJudge = null!;
    /// <summary>The label's body, at gravity 0 until it falls.</summary>
    public Rigidbody2D Body = null!;
    /// <summary>The label's text, found among its children at load.</summary>
    public UiText? Text;
    /// <summary>The word shown, 1 to 7, drawn at load.</summary>
    public int Word { get; private set; }

    /// <summary>The label has let go (its gravity is on).</summary>
    public bool LabelOff => Body.GravityScale > 0.1f;

    /// <summary>The text key of label word <paramref name="number"/>.</summary>
    public static string WordKey(int number) => "judge_label_" + number.ToString(CultureInfo.InvariantCulture);

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        Text = GetComponentInChildren<UiText>(includeInactive: true);
        Word = Runtime.Random.Range(1, WordCount + 1);
        if (Text is not null) Text.Text = LocalizationManager.Instance.GetStringByKey(WordKey(Word)) ?? "";
    }

    /// <summary>Drops the label, once: gravity on with a sideways push, the level checks its labels, and it goes 5 s later.</summary>
    public void FallOffLabel()
    {
        if (LabelOff) return;
        LevelJudge.Fall(Body);
        Body.AngularVelocity = -MathF.Sign(Body.Velocity.X) * Runtime.Random.Range(SpinMin, SpinMax);
        LevelJudge.CheckAllLabelsOff();
        StartSequence(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(DestroySeconds);
        Scene.Destroy(gameObject);
    }
}
