using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Objects;

/// <summary>Base for tests that use the engine world: a fresh world before and after each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => FrameLoop.Reset();

    public void Dispose()
    {
        FrameLoop.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Steps(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(dt);
    }
}
