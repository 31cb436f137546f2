/*
 * Checks that the WAV recorder writes what the mixer played and that its file can be read while
 * recording is still under way. The tests attach a recorder to the audio output of a headless
 * host, step the host to produce sound, and parse the file with a small independent chunk reader.
 * One host step yields 800 frames, which is how the expected lengths are worked out.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Stamps.Engine.Audio;
using Stamps.Testing;

namespace Stamps.Engine.Tests.Audio;

public sealed class WavFileRecorderTests : IDisposable
{
    readonly HeadlessHost _host = new();

    string PathFor(string name) => Path.Combine(_host.Folders.Cache, name);

    static (ushort Format, ushort Channels, uint Rate, ushort Bits, uint FactFrames, float[] Samples) ReadWav(string path)
    {
        byte[] b;
        // Sharing must allow writing, because one test reads the file while the recorder still
        // holds it open.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) { b = new byte[f.Length]; f.ReadExactly(b); }
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0, fact = 0, riff = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4));
        float[]? samples = null;
        // Walk the chunks as any reader would, trusting only the header's sizes.
        for (int pos = 12; pos + 8 <= b.Length && pos < 8 + riff;)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            var body = b.AsSpan(pos + 8, size);
            switch (id)
            {
                case "fmt ":
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                    // Bits per sample sits at byte 14 of the format chunk, after the byte rate and
                    // block alignment, which are skipped.
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                    break;
                case "fact": fact = BinaryPrimitives.ReadUInt32LittleEndian(body); break;
                case "data": samples = MemoryMarshal.Cast<byte, float>(body).ToArray(); break;
            }
            // RIFF chunks start on even offsets, so a body of odd size is followed by one padding
            // byte that its size does not count.
            pos += 8 + size + (size & 1);
        }
        Assert.NotNull(samples);
        return (format, channels, rate, bits, fact, samples!);
    }

    [Fact]
    public void The_file_holds_exactly_what_the_mixer_played()
    {
        var path = PathFor("mix.wav");
        var tap = new AudioTap();
        using (var recorder = new WavFileRecorder(path, _host.Log))
        {
            _host.Runtime.Audio.AddOutput(recorder);
            // The tap is attached next to the recorder before the first step, so both receive the
            // same blocks and can be compared sample by sample.
            _host.Runtime.Audio.AddOutput(tap);
            _host.Step(10);
            _host.Runtime.Audio.PlayOneShot(Engine.Audio.Synth.StockSounds.Chime, 0.8f);
            _host.Step(80);
        }
        var wav = ReadWav(path);
        // Format 3 is IEEE float, which is why the samples can be compared exactly.
        Assert.Equal((ushort)3, wav.Format);
        Assert.Equal((ushort)2, wav.Channels);
        Assert.Equal(48_000u, wav.Rate);
        Assert.Equal((ushort)32, wav.Bits);
        Assert.Equal(90 * 800u, wav.FactFrames);
        Assert.Equal(90 * 800 * 2, wav.Samples.Length);
        Assert.Equal(tap.Samples, wav.Samples);
        // The chime starts after ten steps, so the first 8,000 frames must be silent yet present
        // in the file.
        Assert.Equal(0f, AudioLevels.Peak(wav.Samples.AsSpan(0, 10 * 800 * 2)));
        Assert.InRange(AudioLevels.Rms(wav.Samples), 0.01f, 0.5f);
    }

    [Fact]
    public void A_program_killed_before_closing_leaves_a_readable_file_up_to_the_last_flush()
    {
        var path = PathFor("killed.wav");
        // Deliberately not in a using block, since closing the recorder would finish the file and
        // hide what a killed program leaves behind.
        var recorder = new WavFileRecorder(path, _host.Log);
        _host.Runtime.Audio.AddOutput(recorder);
        _host.Runtime.Audio.PlayOneShot(AudioTap.Constant("tone", 0.5f, 5f));
        _host.RunFor(1.2f); // past two automatic flushes, not closed
        var wav = ReadWav(path);
        Assert.True(wav.Samples.Length >= 48_000 * 2, $"only {wav.Samples.Length / 2} frames readable");
        // The frame count in the header has to agree with the data length at every flush, not just
        // on closing.
        Assert.Equal(wav.Samples.Length / 2, (int)wav.FactFrames);
        Assert.All(wav.Samples, s => Assert.Equal(0.5f, s));

        recorder.Flush();
        // 1.2 s is 72 steps, or 57,600 frames. After an explicit flush nothing may be missing.
        Assert.Equal(72 * 800 * 2, ReadWav(path).Samples.Length);
        recorder.Dispose();
    }

    public void Dispose() => _host.Dispose();
}
