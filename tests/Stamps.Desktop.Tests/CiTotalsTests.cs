/*
 * Writes made-up test reports into a temporary folder, runs the .ci/totals script on it through
 * bash, and compares the last line the script prints. Report builds the XML and Totals runs the
 * script. The script is also told how many reports to expect, so that a missing one shows as a
 * failure.
 */
using System.Diagnostics;
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

/// <summary>The CI's totals line, added up from the test runner's reports by <c>.ci/totals</c>.</summary>
public sealed class CiTotalsTests : IDisposable
{
    readonly TempFolders _folders = new();

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the one holding Stamps.sln, so the script is
        // found whatever the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stamps.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Stamps.sln above {AppContext.BaseDirectory}");
    }

    // A report as the runner writes one: the totals, and a test whose output looks like totals.
    static string Report(int passed, int failed, int skipped) => $"""
        <?xml version="1.0" encoding="utf-8"?>
        <TestRun id="1" name="run" xmlns="http://microsoft.com/schemas/VisualStudio/TeamTest/2010">
          <Results>
            <UnitTestResult testName="Prints_like_a_summary" outcome="Passed">
              <Output><StdOut>Test run summary: Failed!
          total: 9
          failed: 3
          succeeded: 6
        &lt;Counters total="9" passed="6" failed="3" /&gt;</StdOut></Output>
            </UnitTestResult>
          </Results>
          <ResultSummary outcome="Completed">
            <Counters total="{passed + failed + skipped}" executed="{passed + failed}" passed="{passed}" failed="{failed}" error="0" timeout="0" aborted="0" inconclusive="0" passedButRunAborted="0" notRunnable="0" notExecuted="{skipped}" disconnected="0" warning="0" completed="0" inProgress="0" pending="0" />
          </ResultSummary>
        </TestRun>
        """;

    (int ExitCode, string Last, string Errors) Totals(string folder, int expectedReports)
    {
        var info = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot(), ".ci", "totals"), folder, expectedReports.ToString()])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        // Reading comes before WaitForExit, because a child blocked on a full pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // TrimEnd drops the closing newline, which would otherwise make the last split item empty.
        return (p.ExitCode, output.TrimEnd().Split('\n')[^1], errors);
    }

    /// <summary>
    /// In the first row 540 + 120 + 7 gives 667 passed and 2 + 0 + 1 gives 3 skipped. In the third,
    /// one report of three expected leaves 3 - 1 = 2 failures. The 3 failures printed inside each
    /// report's StdOut must not be added.
    /// </summary>
    [Theory]
    // reports written (passed, failed, skipped each), reports expected, the totals line
    [InlineData("540/0/2 120/0/0 7/0/1", 3, "667 passed, 0 failed, 3 skipped")]
    [InlineData("540/0/2 118/2/0", 2, "658 passed, 2 failed, 2 skipped")]
    [InlineData("540/0/2", 3, "540 passed, 2 failed, 2 skipped")] // two assemblies crashed before their report
    [InlineData("", 0, "0 passed, 0 failed, 0 skipped")]
    public void The_totals_come_from_the_reports_alone_whatever_the_tests_print(string reports, int expected, string totals)
    {
        int i = 0;
        // An empty string writes no report, so the script meets an empty folder and must still
        // print zeros.
        foreach (var counts in reports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var n = counts.Split('/').Select(int.Parse).ToArray();
            File.WriteAllText(Path.Combine(_folders.Root, $"run_{i++}.trx"), Report(n[0], n[1], n[2]));
        }
        var (exit, last, _) = Totals(_folders.Root, expected);
        // The exit code is 0 even for rows with failures: they show in the totals line alone.
        Assert.Equal(0, exit);
        Assert.Equal(totals, last);
    }

    [Fact]
    public void A_report_without_totals_counts_as_a_failure_and_says_which()
    {
        var broken = Path.Combine(_folders.Root, "cut-short.trx");
        // The XML stops before any Counters element. Both expected files exist, so the one failure
        // comes from this report's content and not from a missing file.
        File.WriteAllText(broken, "<?xml version=\"1.0\"?><TestRun><Results>");
        File.WriteAllText(Path.Combine(_folders.Root, "whole.trx"), Report(10, 0, 0));
        var (_, last, errors) = Totals(_folders.Root, 2);
        Assert.Equal("10 passed, 1 failed, 0 skipped", last);
        Assert.Contains("cut-short.trx", errors);
    }

    public void Dispose() => _folders.Dispose();
}
