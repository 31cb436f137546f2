/*
 * Checks that the console log filters by level, keeps one message to one line, and stays whole
 * under concurrent use. Both tests write to a StringWriter and split its text into lines.
 */
using Stamps.Engine.Platform;

namespace Stamps.Engine.Tests.Platform;

public sealed class ConsoleLogTests
{
    [Fact]
    public void Messages_at_or_above_the_level_are_written_one_line_each()
    {
        var output = new StringWriter();
        var log = new ConsoleLog(LogLevel.Info, output);

        log.Debug("dropped");
        log.Info("loaded Sleep");
        // The line break must come out as a backslash and an n, or this message would fill two
        // lines.
        log.Warn("font missing:\nfonts-noto-core");
        log.MinLevel = LogLevel.Error;
        log.Warn("dropped too");
        log.Error("save failed");

        Assert.Equal(["[Info] loaded Sleep", "[Warning] font missing:\\nfonts-noto-core", "[Error] save failed"],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        var output = new StringWriter();
        var log = new ConsoleLog(LogLevel.Debug, output);
        const int Threads = 8, Each = 500;

        // StringWriter is not thread-safe, so the log itself has to serialise writes. The total
        // must be 8 x 500 = 4000 whole lines.
        Parallel.For(0, Threads, t =>
        {
            for (int i = 0; i < Each; i++) log.Info($"thread {t} line {i}");
        });

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Threads * Each, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[Info\] thread \d line \d+$", l));
    }
}
