namespace Dustward.Frame.Save;

/// <summary>The day journal: one text per game day.</summary>
public class HourLogs
{
    public List<string> logEntry = new();
}
