using Stamps.Engine.Raylib;

namespace Stamps.Desktop.Tests;

public sealed class ButtonReplayTests
{
    // Each frame is "sample:queued": the sampled button (d down, u up) and the presses (P) and
    // releases (R) the window system reported since the last frame. The expected string is the
    // state the game sees frame by frame (D down, U up).
    [Theory]
    [InlineData("a click between two frames", "u:PR u: u:", "DUU")]
    [InlineData("two clicks between two frames", "u:PRPR u: u: u: u:", "DUDUU")]
    [InlineData("a long press seen by both", "d:P d: d: u:R u:", "DDDUU")]
    [InlineData("the sample sees the press first", "d: d:P u:R u:", "DDUU")]
    [InlineData("a press the queue did not keep (before the focus)", "d: d: u:R u:", "DDUU")]
    [InlineData("a release the queue did not hear", "d:P d: u: u:", "DDUU")]
    [InlineData("a click while held long enough to be sampled", "d:P u:RP d: u:R", "DUDU")]
    public void One_state_a_frame_every_change_once(string what, string frames, string expected)
    {
        var replay = new ButtonReplay();
        var seen = "";
        foreach (var frame in frames.Split(' '))
        {
            var (sample, queued) = (frame[0] == 'd', frame[2..]);
            foreach (var change in queued) replay.Enqueue(change == 'P');
            seen += replay.Next(sample) ? 'D' : 'U';
        }
        Assert.True(expected == seen, $"{what}: expected {expected}, saw {seen}");
    }
}
