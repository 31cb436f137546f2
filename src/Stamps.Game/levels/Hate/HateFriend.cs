using System.Collections;
using System.Numerics;
using Stamps.Engine.Audio;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Scene;
using Stamps.Engine.Time;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hate;

/// <summary>
/// The figure marching down the screen: sideways a step at a time, down a row at each edge, a
/// little faster every step, until it stands in the middle of its seventh row. A shot that touches
/// it sparks and is gone; the first one, while the two have not hugged, hurts it and fails the level.
/// </summary>
public sealed class HateFriend : GameLevelObject<Level_Hate>
{
    /// <summary>The last row of the march.</summary>
    public const int LastRow = 7;
    /// <summary>The outermost column either side.</summary>
    public const int EdgeColumn = 3;
    /// <summary>A sideways step and a drop, world units.</summary>
    public const float StepX = 0.5f, DropY = 0.75f;
    /// <summary>The first wait between steps, and how each step shortens it, down to the floor.</summary>
    public const float FirstWaitSeconds = 0.8f, WaitFactor = 0.975f, ShortestWaitSeconds = 0.3f, LongestWaitSeconds = 1f;
    const float SparkScale = 0.3f, SparkSeconds = 0.1f;
    const float FailDelaySeconds = 2f;

    /// <summary>Played at full volume when a shot first hurts the friend.</summary>
    public AudioClip? HitAudioClip;
    /// <summary>The friend's picture.</summary>
    public SpriteRenderer SpriteRenderer = null!;
    /// <summary>The friend's poses.</summary>
    public Sprite? NormalSprite, HitSprite, HugSprite;
    /// <summary>A shot has hurt the friend (read by the level).</summary>
    public bool FrientHitted;
    /// <summary>The owning level; set by the scene.</summary>
    public Level_Hate LevelHate = null!;
    /// <summary>The spark shown where a shot touches.</summary>
    public Template? HitEffect;

    int _currentRow;
    int _currentCol;
    bool _rowAdded;
    bool _moveLeft;
    bool _hitted;
    float _movementWaitTime;

    /// <summary>Rows come down so far, 0 to <see cref="LastRow"/>.</summary>
    public int CurrentRow => _currentRow;
    /// <summary>The column the friend stands in, −3 to 3.</summary>
    public int CurrentCol => _currentCol;

    public override void OnGameLevelLoaded()
    {
        _rowAdded = false;
        _currentRow = 0;
        _currentCol = 0;
    }

    public override void OnGameLevelStarted()
    {
        _movementWaitTime = FirstWaitSeconds;
        StartSequence(StartMovement());
    }

    /// <summary>The march: a step after each wait until the middle of the last row is reached.</summary>
    public IEnumerator StartMovement()
    {
        while (true)
        {
            if (_currentCol == 0 && _currentRow == LastRow)
            {
                LevelHate.FriendReadyToHug();
                yield break;
            }
            yield return Wait.Seconds(_movementWaitTime);
            _movementWaitTime = Math.Clamp(_movementWaitTime * WaitFactor, ShortestWaitSeconds, LongestWaitSeconds);
            if (_hitted) yield break;
            if ((_currentCol != -EdgeColumn && _currentCol != EdgeColumn) || _rowAdded)
            {
                _rowAdded = false;
                _currentCol += _moveLeft ? -1 : 1;
                transform.Position += new Vector3(_moveLeft ? -StepX : StepX, 0f, 0f);
            }
            else
            {
                _currentRow++;
                _rowAdded = true;
                transform.Position += new Vector3(0f, -DropY, 0f);
                _moveLeft = _currentCol == EdgeColumn;
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.CompareTag(GameConstants.Tags.GenericTag1)) return;
        VibrationManager.Instance.VibrateMedium();
        if (HitEffect is not null)
        {
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(collision.transform.Position.X, collision.transform.Position.Y);
            Spark.Play(Scene, HitEffect, new Vector3(at, 0f), LevelHate.transform, SparkScale, SparkSeconds);
        }
        if (collision.gameObject.GetComponent<HateBullet>() is { } bullet) bullet.Remove();
        else Scene.Destroy(collision.gameObject);

        // Once the two have hugged a stray shot only sparks: the hug is not undone.
        if (_hitted || LevelHate.Hugged) return;
        AudioManager.Instance.PlaySoundEffect(HitAudioClip, 1f);
        FrientHitted = true;
        _hitted = true;
        if (HitSprite is not null) SpriteRenderer.Sprite = HitSprite;
        LevelHate.FailAndRestartLevel(FailDelaySeconds);
    }

    /// <summary>Shows the hug pose.</summary>
    public void ShowHug() { if (HugSprite is not null) SpriteRenderer.Sprite = HugSprite; }

    /// <summary>Shows the normal pose.</summary>
    public void ShowNormal() { if (NormalSprite is not null) SpriteRenderer.Sprite = NormalSprite; }
}
