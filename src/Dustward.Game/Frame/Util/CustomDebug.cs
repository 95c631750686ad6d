/*
 * Turns any object into text and passes it to the platform log at one of three levels.
 */
using Dustward.Platform.Logging;

namespace Dustward.Frame.Util;

/// <summary>The game's developer messages, written through the one logger.</summary>
public static class CustomDebug
{
    public static void _Log(object? message) => Log.Info(Text(message));
    public static void _LogWarning(object? message) => Log.Warning(Text(message));
    public static void _LogError(object? message) => Log.Error(Text(message));

    /// <summary>
    /// Also gives "Null" when the object's own ToString returns null.
    /// </summary>
    private static string Text(object? message) => message?.ToString() ?? "Null";
}
