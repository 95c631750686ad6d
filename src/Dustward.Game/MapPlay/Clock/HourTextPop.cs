using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// The clock display's hour animation: the trigger "Pop" swells the hour text and lets it settle back
/// to its size. Scaled time, like the rest of the display.
/// </summary>
public sealed class HourTextPop : Behaviour
{
    public const string PopTrigger = "Pop";

    public Text? Label;
    /// <summary>How much larger the text starts, and how long it takes to settle.</summary>
    public float Swell = 0.35f, Seconds = 0.35f;

    private float _baseSize, _left;

    public void SetTrigger(string name)
    {
        if (name != PopTrigger)
        {
            Log.Warning($"The hour text has no trigger '{name}'.");
            return;
        }
        _left = Seconds;
    }

    /// <summary>Whether a pop is still settling.</summary>
    public bool Popping => _left > 0;

    protected override void Start()
    {
        if (Label != null) _baseSize = Label.FontSize;
    }

    protected override void Update()
    {
        if (Label == null || _left <= 0) return;
        _left = Math.Max(0, _left - GameTime.DeltaTime);
        float t = Seconds > 0 ? _left / Seconds : 0;
        Label.FontSize = _baseSize * (1 + Swell * t);
    }
}
