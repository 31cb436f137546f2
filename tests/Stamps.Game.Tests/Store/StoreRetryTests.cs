/*
 * Checks how the purchaser keeps asking a store that fails to initialize: the growing pauses, the
 * logging of reasons and the end of the retries after a success. Boot pairs a game with a
 * ScriptedStore that gives the listed failures in turn and notes in AskedAt the real time of each
 * request. The tests run the game for a while and then read those times.
 */
using Stamps.Game.Core;
using Stamps.Game.Core.Store;
using Stamps.Testing;

namespace Stamps.Game.Tests.Store;

public sealed class StoreRetryTests
{
    static (GameHost Game, ScriptedStore Store) Boot(bool failForever, params InitializationFailureReason[] failures)
    {
        // Store and game need each other, so the store gets a function that reads the game's clock
        // later. It must not be called before the GameHost constructor has returned and game is
        // set.
        GameHost? game = null;
        var store = new ScriptedStore(() => game!.Runtime.Time.RealTime, failures) { FailForever = failForever };
        game = new GameHost(new GameOptions { Levels = StoreLevels.HubAndSleep(), Level = LevelId.MainMenu, StoreService = store });
        return (game, store);
    }

    [Fact]
    public void A_store_that_never_answers_yes_is_asked_again_after_1_2_4_seconds_doubling_up_to_a_minute()
    {
        var (game, store) = Boot(failForever: true);
        using var _ = game;
        // With the scale at 0, scaled time stands still, so a pause counted in it would never end.
        game.Runtime.Time.TimeScale = 0f; // the pauses run on real time
        game.RunFor(400f);
        // Doubling 32 would give 64, which the cap cuts to 60. The eleven pauses add up to 63 + 5
        // × 60 = 363 s, within the 400 s run.
        float[] expected = [1, 2, 4, 8, 16, 32, 60, 60, 60, 60, 60];
        var gaps = store.AskedAt.Zip(store.AskedAt.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(expected.Length, gaps.Length); // the twelfth try is at 363 s, the next would be at 423 s
        for (int i = 0; i < gaps.Length; i++)
        {
            Assert.True(gaps[i] >= expected[i] - 1e-3f, $"try {i + 2} came after {gaps[i]} s, sooner than {expected[i]} s");
            // A retry can only happen on a frame, so it may come up to one frame late but never
            // early.
            Assert.True(gaps[i] <= expected[i] + HeadlessHost.Step60 + 1e-3f, $"try {i + 2} came after {gaps[i]} s, later than {expected[i]} s");
        }
        Assert.Equal(store.AskedAt.Count, Purchaser.Instance.InitializeAttempts);
        Assert.Single(game.Log.Lines, l => l.Message.StartsWith("OnInitializeFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_distinct_reason_is_logged_once_and_a_later_success_ends_the_retries()
    {
        var (game, store) = Boot(false,
            InitializationFailureReason.PurchasingUnavailable, InitializationFailureReason.AppNotKnown,
            InitializationFailureReason.PurchasingUnavailable, InitializationFailureReason.AppNotKnown);
        using var _ = game;
        game.RunFor(20f);
        Assert.Equal(5, store.AskedAt.Count); // four failures at 0, 1, 3, 7; success at 15
        Assert.True(Purchaser.Instance.IsInitialized());
        var lines = game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("OnInitializeFailed", StringComparison.Ordinal)).ToArray();
        // The reasons alternate over four failures yet give two lines, so all reasons already
        // logged are remembered, not just the latest.
        Assert.Equal(["OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", "OnInitializeFailed InitializationFailureReason:AppNotKnown"], lines);
        Assert.True(game.Log.Contains("OnInitialized: PASS"));
        // Two minutes is longer than the longest pause of 60 s, so a retry still pending would
        // show up.
        game.RunFor(120f);
        Assert.Equal(5, store.AskedAt.Count);
        Assert.Equal("1.00", Purchaser.Instance.GetProductPrice("pn_coffee"));
    }

    [Fact]
    public void A_duplicate_failure_answer_does_not_double_the_retries()
    {
        var (game, store) = Boot(failForever: true);
        using var _ = game;
        game.Step();
        // The first frame's failure has already planned a retry for 1 s later. This extra answer,
        // though its reason is new, must not plan another: within about 1.5 s the store is asked
        // only at 0 and 1 s.
        Purchaser.Instance.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
        game.RunFor(1.5f);
        Assert.Equal(2, store.AskedAt.Count);
    }
}
