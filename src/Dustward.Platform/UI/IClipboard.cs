namespace Dustward.Platform.UI;

/// <summary>The system clipboard; the desktop binds the real one, headless runs keep text in memory.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
