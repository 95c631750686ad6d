using Dustward.Platform.Objects;

namespace Dustward.MapPlay.Clock;

/// <summary>Holds whether the survivor is resting; while a rest runs the game clock passes hours on its own.</summary>
public class RestManager : Behaviour
{
    public static RestManager? instance;

    /// <summary>A rest is running; the clock's rest timer and the hourly steps use their resting rules.</summary>
    public static bool Resting;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
