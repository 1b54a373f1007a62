/*
 * Sends crowd-growth arguments to CrowdGrowth and returns its exit code; other arguments go to
 * BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;
using Paddock.Bench.Physics;

namespace Paddock.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && (args[0] == CrowdGrowth.Flag || args[0] == "--crowd-child")) return CrowdGrowth.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
