using BenchmarkDotNet.Running;

namespace Stamps.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Stamps.Bench</c> runs the micro benchmarks
/// (pass BenchmarkDotNet options after <c>--</c>, e.g. <c>--filter *Tween*</c>);
/// <c>-- frames</c> runs the stress scene in a real window next to a bare raylib loop;
/// <c>-- effects</c> times each full-screen effect at 1080 x 2340;
/// <c>-- level NAME</c> plays one level in a real window and times its frames;
/// <c>-- zoom</c> times a camera dive into the letter in a real window;
/// <c>-- menu</c> times the classic menu's return from a level and its dive into one, in a real window;
/// <c>-- switch</c> enters every level from the letter and back, twice round, in a real window;
/// <c>-- frames-dump WHAT --out DIR</c> writes frames of the letter, the overlay or a level for looking at.
/// <c>-- mix-dump --out PREFIX</c> records the mix of a launch, the letter and a Drinking visit to WAV files.
/// <c>-- soak [--trips N] [--minutes M]</c> goes letter → level → letter N times, then plays M minutes of random input, printing the memory.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames") return FrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "effects") return EffectBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "level") return LevelBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "zoom") return ZoomBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "menu") return MenuBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "switch") return SwitchBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames-dump") return FramesDump.Run(args[1..]);
        if (args.Length > 0 && args[0] == "mix-dump") return MixDump.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return SoakBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
