using Dustward.Platform.Objects;

namespace Dustward.Platform.Logging;

/// <summary>
/// The in-game log viewer a developer button asks to show itself. The log goes to the console and the log file;
/// the viewer has no window of its own, so a show request is accepted and changes nothing on screen.
/// </summary>
public class LogViewer : Behaviour
{
    /// <summary>Asks the viewer to show itself.</summary>
    public virtual void Show()
    {
    }
}
