using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>The benchmarks, or with "--java-reports" or "--java-start" the figures of the bridge over a real Java VM.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("--java-", StringComparison.Ordinal))
        {
            return JavaFigures.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
