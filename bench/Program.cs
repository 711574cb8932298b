using BenchmarkDotNet.Running;

namespace Korvandel.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'   runs every benchmark.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
