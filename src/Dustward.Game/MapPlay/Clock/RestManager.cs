using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// Starts and ends a rest. While a rest runs the resting panel covers the screen and the game clock
/// passes hours on its own; the clock decides when the rest is over (<see cref="DayHandler.FinishedResting"/>),
/// the panel's cancel button ends it early.
/// </summary>
public class RestManager : Behaviour
{
    /// <summary>Hours a rest counts down; the hour after the countdown also passes, so a full rest is one more.</summary>
    public const int RestHours = 8;

    public static RestManager? instance;

    /// <summary>A rest is running; the clock's rest timer and the hourly steps use their resting rules.</summary>
    public static bool Resting;

    /// <summary>Announces the hours to count down when a rest starts.</summary>
    public static event Action<int>? HoursTilRested;

    /// <summary>The full-screen resting panel, shown while a rest runs.</summary>
    public SceneObject? RestingPanel;
    public Button? CancelButton;

    protected override void Start()
    {
        instance = this;
        CancelButton?.OnClick.AddListener(StopResting);
    }

    protected override void OnEnable() => DayHandler.FinishedResting += FinishedResting;

    protected override void OnDisable() => DayHandler.FinishedResting -= FinishedResting;

    // A rest left behind with its scene must not run on, without a panel, in the next one.
    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Resting = false;
    }

    /// <summary>Starts a rest, as a location's tent does once the player confirms.</summary>
    public void Rest()
    {
        RestingPanel?.SetActive(true);
        Resting = true;
        HoursTilRested?.Invoke(RestHours);
    }

    /// <summary>The cancel button: the rest ends at once; the clock's countdown and timer keep their values.</summary>
    public void StopResting() => EndRest();

    /// <summary>The clock has ended the rest.</summary>
    public void FinishedResting()
    {
        if (IsActiveAndEnabled) EndRest();
    }

    private void EndRest()
    {
        Resting = false;
        RestingPanel?.SetActive(false);
    }
}
