using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Dev;

/// <summary>
/// The log viewer's developer button: a press asks the scene's log viewer to show itself. The viewer may come into
/// the scene after the button, so the button keeps looking for one while it has none.
/// </summary>
public class ReporterAddListener : Behaviour
{
    public Button? _button;
    public LogViewer? reporter;

    protected override void Start()
    {
        if (_button == null) return;
        // The button does only this: whatever the template bound to it before is dropped.
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(showReporter);
    }

    protected override void Update()
    {
        if (!reporter.IsAlive()) reporter = FindObjectOfType<LogViewer>();
    }

    public void showReporter()
    {
        if (reporter.IsAlive()) reporter!.Show();
    }
}
