using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Automation;
using Dustward.Platform.Input;
using Dustward.Platform.Timing;
using Raylib_cs;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Desktop.UI;

/// <summary>
/// Runs a <c>--script</c> in the window: the script's commands become the frame's input (with the
/// real window size), a screenshot is taken when the frame it was asked in has been drawn, and a
/// failing command ends the program with exit code 2.
/// </summary>
public sealed class DesktopAutomation : IAutomationHost
{
    private readonly Action<string> _screenshot;

    public AutomationRunner Runner { get; }
    public string ScriptPath { get; }

    private DesktopAutomation(string path, AutomationScript script, Action<string> screenshot)
    {
        ScriptPath = path;
        _screenshot = screenshot;
        var input = new ScriptedInputSource();
        PlayerInput.Source = new WindowSizedInput(input);
        Runner = GameLaunch.StartScript(script, this, input);
        Runner.Completed += failure => { if (failure != null) FrameLoop.Quit(); };
    }

    /// <summary>Reads and starts the script; a script that cannot be read is reported and null returned.</summary>
    public static DesktopAutomation? Start(string path, Action<string> screenshot, out string? error)
    {
        error = null;
        try
        {
            return new DesktopAutomation(path, AutomationScript.Load(path), screenshot);
        }
        catch (AutomationException e)
        {
            error = $"script {path} line {e.Line}: {e.Reason}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the script {path}: {e.Message}";
        }
        return null;
    }

    /// <summary>The failure as the command line reports it, or null when the script went well.</summary>
    public string? FailureMessage =>
        Runner.Failure is { } f ? $"script {ScriptPath} line {f.Line}: {f.Reason}" : null;

    public void Screenshot(string path) => _screenshot(path);

    public void Quit() => FrameLoop.Quit();

    private sealed class WindowSizedInput(ScriptedInputSource script) : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            script.Poll(frame);
            frame.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }
}
