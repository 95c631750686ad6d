using BenchmarkDotNet.Running;

namespace Dustward.Bench;

public static class Program
{
    // Run with: dotnet run -c Release --project bench/Dustward.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
