using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// Hands the game time to the map's water shaders, which move their flow and foam by it. Every
/// block carries one, so any map that draws has a clock; only the first to run in a frame writes.
/// </summary>
public sealed class HexFlowClock : Behaviour
{
    public const string TimeName = "_MapTime";

    private static int writtenFrame = -1;

    protected override void Update()
    {
        if (writtenFrame == GameTime.FrameCount) return;
        writtenFrame = GameTime.FrameCount;
        Shader.SetGlobalFloat(TimeName, GameTime.Time);
    }
}
