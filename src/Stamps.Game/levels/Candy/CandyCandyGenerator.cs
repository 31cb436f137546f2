using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Candy;

/// <summary>
/// Makes the sweets at load, hidden, and once play is on lets them go one at a time along an
/// in-sine curve: sparse at first, ever closer together, every one out by the end of
/// <see cref="CandyDropDuration"/> (or one a frame after it, when frames are too few or too long
/// for the count).
/// </summary>
public sealed class CandyCandyGenerator : GameLevelObject
{
    /// <summary>Seconds of play before the first sweet falls.</summary>
    public const float StartDelaySeconds = 2f;

    /// <summary>A sweet lands on the ground.</summary>
    public AudioClip? CandyDropGroundAudioClip;
    /// <summary>A sweet lands on the hand.</summary>
    public AudioClip? CandyDropHandAudioClip;
    /// <summary>The player's hand.</summary>
    public CandyPlayerHand CandyPlayerHand = null!;
    /// <summary>The kinds of sweet to copy from; each template's root carries a <see cref="CandyCandy"/>.</summary>
    public List<Template> CandyTemplates = new();
    /// <summary>Landing spots lie within ±this on x (world units).</summary>
    public float CandySpawnXMax;
    /// <summary>Landing spots lie within ±this on y.</summary>
    public float CandySpawnYMax;
    /// <summary>How many sweets fall; at least one.</summary>
    public int CandyDropCount;
    /// <summary>Seconds over which they are let go.</summary>
    public float CandyDropDuration;
    /// <summary>The sweets made at load, in the order they fall.</summary>
    public List<CandyCandy> Candies = new();
    /// <summary>Played again wherever a sweet lands on the ground.</summary>
    public GameObject CandyDropGroundEffect = null!;
    /// <summary>Played again where a sweet lands on the hand.</summary>
    public GameObject CandyCollideHandEffect = null!;

    int _released;

    /// <summary>How many sweets have been let go.</summary>
    public int Released => _released;

    public override void OnGameLevelLoaded()
    {
        base.OnGameLevelLoaded();
        if (CandyDropCount < 1 || CandyTemplates.Count == 0)
            throw new InvalidOperationException($"{nameof(CandyCandyGenerator)}: needs at least one sweet and one template (count {CandyDropCount}, {CandyTemplates.Count} templates)");
        var random = Runtime.Random;
        for (int i = 0; i < CandyDropCount; i++)
        {
            var template = CandyTemplates[random.Range(0, CandyTemplates.Count)];
            var made = Scene.Instantiate(template, transform.Position, transform);
            var candy = made.GetComponent<CandyCandy>()
                ?? throw new InvalidOperationException($"{nameof(CandyCandyGenerator)}: template {template.Name} has no {nameof(CandyCandy)}");
            Candies.Add(candy);
            made.SetActive(false);
        }
    }

    public override void OnGameLevelStarted()
    {
        base.OnGameLevelStarted();
        StartSequence(DropCandies());
    }

    /// <summary>
    /// Sweet k goes at the first frame at which the eased progress reaches k/N of the duration. At
    /// most one goes a frame, so when the curve has run its course with sweets still waiting (a
    /// long frame near the end, or more sweets than frames), the progress stays at its end and the
    /// rest go one a frame: the last sweet always falls, and the level can always be won or lost.
    /// </summary>
    IEnumerator DropCandies()
    {
        yield return Wait.Seconds(StartDelaySeconds);
        float duration = CandyDropDuration;
        int count = Candies.Count;
        float timer = 0f;
        while (_released < count)
        {
            timer += Runtime.Time.DeltaTime;
            float progress = timer >= duration || duration <= 0f
                ? duration
                : duration * (1f - MathF.Cos(MathF.PI / 2f * timer / duration));
            yield return null;
            if (!IsLevelInProcess) yield break;
            if (progress >= duration * _released / count) Release(_released);
        }
    }

    void Release(int index)
    {
        var random = Runtime.Random;
        var candy = Candies[index];
        var spot = new Vector3(random.Range(-CandySpawnXMax, CandySpawnXMax), random.Range(-CandySpawnYMax, CandySpawnYMax), 0f);
        candy.transform.Position = spot;
        candy.transform.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 360f));
        candy.gameObject.SetActive(true);
        _released = index + 1;
        candy.Drop(this, CandyPlayerHand, index + 1 == Candies.Count);
    }
}
