using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Bench;

/// <summary>The fixed cost of a frame: one Step over many behaviours whose Update does nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    public sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        for (int i = 0; i < Behaviours; i++) new SceneObject($"idle{i}").AddComponent<Idle>();
        FrameLoop.Step(0.016f); // runs the Starts
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public void Step() => FrameLoop.Step(0.016f);
}
