using BenchmarkDotNet.Attributes;
using Dustward.Frame.Startup;

namespace Dustward.Bench.Frame;

/// <summary>
/// Reading and checking every shipped asset (the dialogue trees and their lines against both languages, the people,
/// items, looks, quests and the rest), as the first scene does once. Must stay under 150 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    [Benchmark]
    public int LoadAndCheck() => GameContent.Load().All<Dustward.Platform.Content.ContentAsset>().Count;
}
