/*
 * Counts frames and real time in Update and writes their quotient to the label, while
 * QualityController's stored setting and its SetFPSActive event decide whether the label is
 * enabled.
 */
using System.Globalization;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>Shows the frame rate of the last half second while the player has the display switched on.</summary>
public class FpsDisplay : Behaviour
{
    public const float SampleSeconds = 0.5f;

    public Text? label;

    private float _elapsed;
    private int _frames;

    protected override void OnEnable() => QualityController.SetFPSActive += Show;

    protected override void OnDisable() => QualityController.SetFPSActive -= Show;

    protected override void Start()
    {
        // Without an account record the label starts hidden; LoadSettings later raises the event
        // with the stored choice.
        if (label != null) label.Enabled = QualityController.persistentSaves?.ShowFPS ?? false;
    }

    private void Show(bool on)
    {
        if (IsActiveAndEnabled && label != null) label.Enabled = on;
    }

    protected override void Update()
    {
        // Unscaled, so the count goes on while a popup holds the time scale at 0.
        _elapsed += GameTime.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < SampleSeconds) return;
        // Divides by the time actually elapsed, not SampleSeconds: 31 frames in 0.516 s show 60.
        if (label != null) label.Value = Math.Round(_frames / _elapsed).ToString(CultureInfo.InvariantCulture) + " FPS";
        _elapsed = 0;
        _frames = 0;
    }
}
