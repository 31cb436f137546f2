/*
 * Runs the desktop program as a child process for 90 frames with its sound written to a WAV file,
 * then checks that file's header, sample format, length and loudest sample. FindChunk gives the
 * offset of the data chunk, from which the length and the samples are read.
 */
using Stamps.Testing;

namespace Stamps.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class AudioOutTests(VirtualScreen screen) : IDisposable
{
    readonly TempFolders _folders = new();

    [Fact]
    public void Audio_out_writes_what_the_mixer_played_for_as_long_as_the_program_ran()
    {
        var wav = Path.Combine(_folders.Root, "out.wav");
        using var p = DesktopProcess.Run(screen.Require(), "--test-card", "--window", "360x780", "--frames", "90",
            "--audio-out", wav, "--data-dir", _folders.Data);
        Assert.True(p.ExitCode == 0, p.AllOutput);

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        int channels = BitConverter.ToInt16(bytes, 22), rate = BitConverter.ToInt32(bytes, 24), bits = BitConverter.ToInt16(bytes, 34);
        Assert.Equal((2, 48_000, 32), (channels, rate, bits));
        int data = FindChunk(bytes, "data");
        int length = BitConverter.ToInt32(bytes, data + 4);
        // The 8 bytes are the chunk's id and size fields; the samples must run exactly to the end
        // of the file.
        Assert.Equal(bytes.Length - data - 8, length);

        // 90 frames of real time: at least 1.5 s at 60 fps (a slow machine takes longer, never shorter).
        var seconds = length / (double)(rate * channels * 4);
        Assert.InRange(seconds, 1.45, 20);
        float peak = 0;
        for (int i = data + 8; i + 4 <= bytes.Length; i += 4) peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(bytes, i)));
        // The lower bound fails a silent file, the upper one a mix louder than the chime.
        Assert.InRange(peak, 0.05f, TestCard.ChimeVolume + 0.01f);
    }

    static int FindChunk(byte[] bytes, string id)
    {
        // Chunks start after the 12-byte RIFF header; a 16-byte chunk at 12 puts the next at 36.
        for (int i = 12; i + 8 <= bytes.Length; i += 8 + BitConverter.ToInt32(bytes, i + 4))
            if (System.Text.Encoding.ASCII.GetString(bytes, i, 4) == id) return i;
        throw new InvalidDataException($"no {id} chunk");
    }

    public void Dispose() => _folders.Dispose();
}
