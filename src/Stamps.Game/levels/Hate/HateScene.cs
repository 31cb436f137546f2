using System.Numerics;
using Stamps.Engine.Animation;
using Stamps.Engine.Physics2D;
using Stamps.Engine.Rendering;
using Stamps.Engine.Rendering.Effects;
using Stamps.Engine.Rendering.Ui;
using Stamps.Engine.Scene;
using Stamps.Game.Core;

namespace Stamps.Game.Levels.Hate;

/// <summary>
/// Builds the arcade: a room of cabinets drawn wide, the middle cabinet's screen filling the
/// portrait view; on the screen the friend at the top and the player at the bottom, and on the
/// cabinet's control deck the left, right and shoot buttons and the hidden hug button (a
/// world-space canvas in art units, 100 to a world unit). Shots and sparks are templates.
/// </summary>
public static class HateScene
{
    const float CanvasUnit = 0.01f;
    static readonly Vector2 CanvasSize = new(460, 1000);

    // Back to front.
    const int BackdropOrder = 0, ShotOrder = 10, FigureOrder = 20, HeartsOrder = 25, SparkOrder = 30, CanvasOrder = 40;

    /// <summary>Where the friend starts its march: the middle column, at the top of the screen.</summary>
    public static readonly Vector3 FriendStart = new(0f, 3.85f, 0f);
    /// <summary>Where the player stands, in the middle column at the bottom of the screen.</summary>
    public static readonly Vector3 PlayerStart = new(0f, -2.3f, 0f);
    static readonly Vector2 FriendCollider = new(0.6f, 0.56f);
    static readonly Vector2 ShotCollider = new(0.1f, 0.24f);

    // The control deck, canvas units from the middle of the view.
    static readonly Vector2 LeftAt = new(-165f, -395f), RightAt = new(-45f, -395f), ShootAt = new(150f, -395f), HugAt = new(0f, -395f);
    static readonly Vector2 ArrowSize = new(110f, 110f), ShootSize = new(150f, 150f), HugSize = new(230f, 150f);
    const float PressedScale = 0.92f;

    /// <summary>The level template registered for <see cref="LevelId.Hate"/>.</summary>
    public static Template Template { get; } = new("Level_Hate", Build);

    /// <summary>A shot: its picture, its collider and its climb.</summary>
    public static Template BulletTemplate { get; } = new("HateBullet", BuildBullet);

    /// <summary>The spark where a shot touches the friend.</summary>
    public static Template SparkTemplate { get; } = new("HateSpark", BuildSpark);

    /// <summary>The arcade's pictures.</summary>
    public static SceneArt Art { get; } = new("hate");

    static GameObject Build(Scene scene)
    {
        var sounds = scene.Runtime.Audio.Sounds;
        var root = scene.Create("Level_Hate");

        Art.BackdropInThirds(root, BackdropOrder);

        var player = Art.Sprite(root, "PlayerCharacter", "player.svg", new Vector2(PlayerStart.X, PlayerStart.Y), FigureOrder);

        var friendRenderer = Art.Sprite(root, "Friend", "friend.svg", new Vector2(FriendStart.X, FriendStart.Y), FigureOrder);
        var friendObject = friendRenderer.gameObject;
        friendObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        friendObject.AddComponent(new BoxCollider2D { Size = FriendCollider });

        var hearts = root.AddChild("HugParticle", new Vector3(0f, 0.2f, 0f));
        hearts.AddComponent(new ParticleEmitter
        {
            Sprite = Art.Load(root, "heart.svg"),
            SortingOrder = HeartsOrder,
            Looping = true,
            RatePerSecond = 7f,
            Burst = 8,
            DurationSeconds = 1f,
            LifetimeSeconds = new(1.2f, 1.8f),
            Speed = new(0.6f, 1.1f),
            DirectionDegrees = 90f,
            SpreadDegrees = 70f,
            SpawnRadius = 0.35f,
            SwayAmplitude = 0.15f,
            SwayFrequency = 1.5f,
            StartSize = 0.26f,
            EndSize = 0.12f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0f),
            Space = SimulationSpace.World,
        });
        hearts.SetActive(false);

        var canvas = SceneArt.WorldCanvas(root, CanvasSize, CanvasUnit, CanvasOrder);
        var canvasObject = canvas.gameObject;

        var left = ButtonImage(canvasObject, "LeftButton", "button_left.svg", LeftAt, ArrowSize, out var leftButton);
        var right = ButtonImage(canvasObject, "RightButton", "button_right.svg", RightAt, ArrowSize, out var rightButton);
        var shoot = ButtonImage(canvasObject, "ShotButton", "button_shoot.svg", ShootAt, ShootSize, out var shootButton);
        var hug = ButtonImage(canvasObject, "HugButton", "button_hug.svg", HugAt, HugSize, out var hugButton);
        var beckon = hug.AddComponent(new Animator { DefaultState = HateClips.BeckonState });
        beckon.AddState(HateClips.BeckonState, HateClips.HugButtonBeckon, loop: true);
        hug.SetActive(false);

        var level = new Level_Hate
        {
            LevelId = LevelId.Hate,
            PlayerMoveAudioClip = sounds.Get(HateSounds.PlayerMove),
            ShootAudioCLip = sounds.Get(HateSounds.Shoot),
            HugAudioClip = sounds.Get(HateSounds.Hug),
            HugParticle = hearts,
            Canvas = canvas,
            HugButtonAnimator = beckon,
            HugButton = hug,
            LeftButton = left,
            RightButton = right,
            ShotButton = shoot,
            PlayerCharacter = player,
            PlayerCharacterNormalSprite = player.Sprite,
            PlayerCharacterHugSprite = Art.Load(root, "player_hug.svg"),
            HateBulletTemplate = BulletTemplate,
        };
        var friend = friendObject.AddComponent(new HateFriend
        {
            HitAudioClip = sounds.Get(HateSounds.Hit),
            SpriteRenderer = friendRenderer,
            NormalSprite = friendRenderer.Sprite,
            HitSprite = Art.Load(root, "friend_hit.svg"),
            HugSprite = Art.Load(root, "friend_hug.svg"),
            LevelHate = level,
            HitEffect = SparkTemplate,
        });
        level.Friend = friend;
        root.AddComponent(level);

        leftButton.Clicked += level.MoveLeft;
        rightButton.Clicked += level.MoveRight;
        shootButton.Clicked += level.Shoot;
        hugButton.Clicked += level.Hug;
        return root;
    }

    static GameObject BuildBullet(Scene scene)
    {
        var shot = scene.Create("HateBullet");
        shot.Tag = GameConstants.Tags.GenericTag1;
        shot.AddComponent(new SpriteRenderer { Sprite = Art.Load(shot, "bullet.svg"), SortingOrder = ShotOrder });
        shot.AddComponent(new BoxCollider2D { Size = ShotCollider });
        shot.AddComponent(new HateBullet());
        return shot;
    }

    static GameObject BuildSpark(Scene scene)
    {
        var spark = scene.Create("HateSpark");
        spark.AddComponent(new SpriteRenderer { Sprite = Art.Load(spark, "spark.svg"), SortingOrder = SparkOrder });
        return spark;
    }

    // A picture on the canvas that is also a button.
    static GameObject ButtonImage(GameObject canvas, string name, string file, Vector2 at, Vector2 size, out Button button)
    {
        var image = canvas.AddUiChild(name).AddComponent(new UiImage { Sprite = Art.Load(canvas, file), RaycastTarget = true });
        image.RectTransform.AnchoredPosition = at;
        image.RectTransform.SizeDelta = size;
        button = image.gameObject.AddComponent(new Button { TargetGraphic = image, PressedScale = PressedScale });
        return image.gameObject;
    }
}
