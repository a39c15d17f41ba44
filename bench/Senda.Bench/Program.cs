/*
 * Lets Extras.TryRun claim non-empty arguments first; otherwise BenchmarkDotNet's switcher runs
 * this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Senda.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && Extras.TryRun(args))
            return 0;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
