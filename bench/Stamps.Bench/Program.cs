using BenchmarkDotNet.Running;

namespace Stamps.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/Stamps.Bench</c> runs the micro benchmarks
/// (pass BenchmarkDotNet options after <c>--</c>, e.g. <c>--filter *Tween*</c>);
/// <c>-- frames</c> runs the stress scene in a real window next to a bare raylib loop;
/// <c>-- effects</c> times each full-screen effect at 1080 x 2340;
/// <c>-- level NAME</c> plays one level in a real window and times its frames;
/// <c>-- zoom</c> times a camera dive into the letter in a real window;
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
        if (args.Length > 0 && args[0] == "soak") return SoakBench.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
