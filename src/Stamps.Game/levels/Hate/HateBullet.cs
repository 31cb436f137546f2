using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hate;

/// <summary>
/// A shot on its way up: it climbs 4 units a second and goes once it is past y 10, out of sight.
/// Shots are pooled, so "goes" means handed back to the pool (hidden), ready for the next shot.
/// </summary>
public sealed class HateBullet : GameLevelObject
{
    /// <summary>How fast a shot climbs, world units a second.</summary>
    public const float Speed = 4f;
    /// <summary>Above this world height a shot is gone.</summary>
    public const float VanishAboveY = 10f;

    protected override void Update()
    {
        if (transform.Position.Y > VanishAboveY)
        {
            Remove();
            return;
        }
        transform.Position += new System.Numerics.Vector3(0f, Runtime.Time.DeltaTime * Speed, 0f);
    }

    /// <summary>Takes the shot out of play, back to the pool.</summary>
    public void Remove() => ObjectPoolManager.Instance.DestoryObject(gameObject);
}
