/*
 * Plays a scripted visit while recording it into memory, then runs the recording in a new GameHost
 * and demands the same event lines, picture digests, settings bytes and frame count. The helpers
 * drive the game by touches and keys, and most assert where they ended up, so a script that goes
 * astray fails during recording rather than as a puzzling replay mismatch. A FrameGrabber is
 * installed as the backend in both games and takes pictures at the same frame numbers. What is
 * compared later is copied out of the first game before it is disposed.
 */
using System.Numerics;
using System.Security.Cryptography;
using Stamps.Engine;
using Stamps.Engine.Input;
using Stamps.Engine.Rendering;
using Stamps.Engine.Replay;
using Stamps.Engine.Storage;
using Stamps.Game.Core;
using Stamps.Game.Hub;
using Stamps.Game.Tests.Hub;
using Stamps.Testing;
using Pref = Stamps.Game.Core.GameConstants.PlayerPref;

namespace Stamps.Game.Tests.Replay;

/// <summary>A visit of the letter and two levels, played by scripted touches and keys while recorded, then replayed in a fresh game.</summary>
public sealed class RecordedVisitTests
{
    /// <summary>Draws with Skia on the frames asked for and keeps a digest of each picture, with its count of colours.</summary>
    sealed class FrameGrabber(Runtime runtime, IReadOnlySet<long> frames) : IRenderBackend
    {
        readonly SkiaRenderBackend _skia = new();
        public Dictionary<long, (string Digest, int Colours)> Pictures { get; } = new();

        public void Render(RenderFrame frame)
        {
            long n = runtime.Time.FrameCount;
            // The drawing has to be requested before Render, because the picture is read back
            // straight after it.
            if (frames.Contains(n)) _skia.DrawNextFrame();
            _skia.Render(frame);
            if (!frames.Contains(n)) return;
            var picture = _skia.ReadView()!;
            var colours = new HashSet<int>();
            // Samples one pixel in 97. The step of 291 bytes is a multiple of 3, so i always lands
            // on the first byte of a pixel: 0, 291, 582. The count can therefore fall short of the
            // picture's real number of colours but never exceed it.
            for (int i = 0; i + 2 < picture.Pixels.Length; i += 3 * 97)
                colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
            // The digest covers all the bytes, unlike the colour count, so a change in a single
            // pixel shows.
            Pictures[n] = (Convert.ToHexString(SHA256.HashData(picture.Pixels)), colours.Count);
        }

        public RgbPicture? ReadView() => _skia.ReadView();
    }

    static readonly HashSet<long> Grabbed = [30, 400, 1200, 1900, 2600, 3300];

    static void Write(GameHost game, int section)
    {
        var icon = game.Hub().LetterSections[section].MainMenuSectionAnimation!;
        game.Host.PressWorld(icon.PressArea!.transform.Position);
        // Holds a little longer than MaxPressTime so that the press completes, then leaves 16
        // seconds before the saved state is checked. A section never saved loads as "-1" and fails
        // the assertion.
        game.RunFor(icon.MaxPressTime + 0.2f);
        game.Host.Release();
        game.RunFor(16f);
        Assert.Equal(Pref.Done, game.App.Load(Pref.LetterSectionKey(section), "-1"));
    }

    static void EnterFromStamp(GameHost game, int section, LevelId id)
    {
        var stamp = game.Hub().LetterSections[section].LevelStamps.Find(s => s.LevelId == id)!;
        game.Host.Tap(stamp.gameObject);
        // Waits in steps of a second, ten at most, and stops once the level is current; if it
        // never arrives, the assertion at the end fails. The intro is then run out so that callers
        // can act at once.
        for (int i = 0; i < 10 && game.Levels.CurrentLevel?.LevelId != id; i++) game.RunFor(1f);
        game.RunFor(GameplayLevelCore.IntroSeconds + 0.5f);
        Assert.Equal(id, game.Levels.CurrentLevel!.LevelId);
    }

    // The Drinking bot's winning move: the hand carried up and to the left, into the helping hand's reach.
    static void HandTheBeerOver(GameHost game)
    {
        var host = game.Host;
        var screen = game.Runtime.Screen;
        var at = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        host.Press(at);
        // The whole offset is split evenly over the 30 moves below and scaled by ReferenceScale to
        // suit the screen; negative x is left and positive y is up.
        var perFrame = new Vector2(-2f, 3.2f) / 30 / (HeadlessHost.Step60 * 0.55f) * screen.ReferenceScale;
        for (int f = 0; f < 30; f++) { at += perFrame; host.MoveTo(at); }
        // The finger stays down until the level ends, and is lifted only afterwards.
        host.RunUntil(() => game.Levels.CurrentLevel!.LevelEnded, maxSeconds: 3f);
        host.Release();
    }

    static void Ring(GameHost game, Func<GameplayLevelCore, object?> target, Key press)
    {
        var core = game.Levels.CurrentLevel!.GameplayLevelCore!;
        // Tabs until the wanted control has the focus, at most eight times. The target is looked
        // up again on each pass, and the key is pressed only once the focus is confirmed.
        for (int i = 0; i < 8 && !ReferenceEquals(game.Runtime.Input.Focus.Focused, target(core)); i++) game.Host.PressKey(Key.Tab);
        Assert.Same(target(core), game.Runtime.Input.Focus.Focused);
        game.Host.PressKey(press);
    }

    /// <summary>
    /// Flattens each event to text, such as "transition from=MainMenu to=Smoking", so that two
    /// games' events compare by content and order.
    /// </summary>
    static List<string> EventLines(GameHost game) =>
        game.Events.Events.Select(e => e.Name + " " + string.Join(" ", e.Fields.Select(f => $"{f.Key}={f.Value}"))).ToList();

    [Fact]
    public void A_recorded_visit_of_the_letter_and_two_levels_replays_to_the_same_events_frames_and_settings()
    {
        var file = new MemoryStream();
        List<string> events;
        Dictionary<long, (string, int)> pictures;
        byte[] settings;
        long frames;
        using (var game = new GameHost(new GameOptions { Level = LevelId.MainMenu }, record: file))
        {
            // The grabber needs the game's runtime, so it can only be installed once the game
            // exists; the replay does so at the same point, before any frame is played.
            var grabber = new FrameGrabber(game.Runtime, Grabbed);
            game.Runtime.Backend = grabber;
            game.OpenEnvelope();
            game.Flick(up: true);
            Write(game, 0);
            game.Flick(up: true);
            game.RunFor(4f);
            Write(game, 1);

            EnterFromStamp(game, 1, LevelId.Drinking);
            HandTheBeerOver(game);
            Assert.True(game.Levels.LevelTransitionData.Victory);
            game.Host.RunUntil(() => game.Levels.CurrentLevel!.GameplayLevelCore!.IsShareScreenOpen, maxSeconds: 10f);
            game.RunFor(1f);
            Ring(game, core => core.CloseButton, Key.Space);
            for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(1f);
            game.RunFor(3f);

            EnterFromStamp(game, 1, LevelId.Smoking);
            game.RunFor(2f);
            Ring(game, core => core.ExitLevelButton, Key.Enter);
            for (int i = 0; i < 20 && game.Levels.CurrentLevel is not Level_Message; i++) game.RunFor(1f);
            game.RunFor(1f);

            // The recording is closed before the results are gathered, so that the stream read
            // below carries its End entry.
            game.FinishRecording();
            events = EventLines(game);
            pictures = grabber.Pictures;
            settings = File.ReadAllBytes(game.Store.FilePath);
            frames = game.Runtime.Time.FrameCount;
        }
        // A visit shorter than the last grabbed frame would miss pictures, so this names the cause
        // before the count below fails.
        Assert.True(frames > Grabbed.Max(), $"the visit ran {frames} frames only");
        Assert.Equal(Grabbed.Count, pictures.Count);
        // Two blank pictures would have equal digests, so the comparison proves something only if
        // the frames show real content.
        Assert.All(pictures.Values, p => Assert.True(p.Item2 > 8, "a grabbed frame is nearly blank"));
        Assert.Contains(events, e => e.StartsWith("transition from=MainMenu to=Smoking", StringComparison.Ordinal));

        var recording = RecordingReader.Read(file.ToArray(), GameHost.Version);
        Assert.Equal(frames, recording.Frames.Count);
        Assert.NotNull(recording.End);
        using var replay = GameHost.Replay(recording);
        var again = new FrameGrabber(replay.Runtime, Grabbed);
        replay.Runtime.Backend = again;
        replay.PlayToEnd();

        Assert.Equal(events, EventLines(replay));
        Assert.Equal(pictures, again.Pictures);
        Assert.Equal(settings, File.ReadAllBytes(replay.Store.FilePath));
        // The End entry holds its own event count and store digest, checked here against the
        // replay independently of the values kept from the first game.
        Assert.Equal(recording.End!.Events, replay.Events.Events.Count);
        Assert.Equal(recording.End.StoreDigest, StoreDigest.Of(replay.Store.FilePath));
    }
}
