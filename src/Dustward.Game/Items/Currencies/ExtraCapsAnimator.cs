using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Items.Currencies;

/// <summary>
/// Fades the extra-caps popup in and out on its boolean parameter "Show". It runs on scaled time, so
/// it stands still while the game is frozen.
/// </summary>
public sealed class ExtraCapsAnimator : Behaviour
{
    public const string ShowParameter = "Show";

    /// <summary>Fades the popup.</summary>
    public CanvasGroup? Group;
    public float FadeSeconds = 0.25f;

    private bool _show;

    public void SetBool(string name, bool value)
    {
        if (name == ShowParameter) _show = value;
        else Log.Warning($"The extra-caps popup has no parameter '{name}'.");
    }

    public bool GetBool(string name) => name == ShowParameter && _show;

    protected override void Start()
    {
        if (Group != null) Group.Alpha = _show ? 1 : 0;
    }

    protected override void Update()
    {
        if (Group == null) return;
        float step = FadeSeconds > 0 ? GameTime.DeltaTime / FadeSeconds : 1;
        Group.Alpha += _show ? step : -step;
        Group.BlocksRaycasts = false;
    }
}
