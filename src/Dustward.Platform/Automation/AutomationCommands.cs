using System.Numerics;

namespace Dustward.Platform.Automation;

/// <summary>One line of an automation script; <see cref="Line"/> is its 1-based line number.</summary>
public abstract record AutomationCommand(int Line);

/// <summary>Press and release the visible, interactable widget whose shown text or object name is <see cref="Target"/>.</summary>
/// <summary>
/// Click the widget that shows or is named <see cref="Target"/>. With <see cref="IfShown"/> a missing widget is
/// no failure: the script answers something that may or may not have popped up and goes on.
/// </summary>
public sealed record ClickCommand(int Line, string Target, bool IfShown = false) : AutomationCommand(Line);

/// <summary>Type characters into the focused field.</summary>
public sealed record TypeCommand(int Line, string Text) : AutomationCommand(Line);

/// <summary>Hold a key for <see cref="Seconds"/> (0: press and release on the next frame).</summary>
public sealed record KeyCommand(int Line, string KeyName, float Seconds) : AutomationCommand(Line);

public sealed record MoveCommand(int Line, Vector2 Position) : AutomationCommand(Line);

/// <summary>Press at <see cref="From"/>, move to <see cref="To"/> over <see cref="Seconds"/>, release.</summary>
public sealed record DragCommand(int Line, Vector2 From, Vector2 To, float Seconds) : AutomationCommand(Line);

public sealed record WheelCommand(int Line, float Amount) : AutomationCommand(Line);

public sealed record WaitCommand(int Line, float Seconds) : AutomationCommand(Line);

public sealed record FramesCommand(int Line, int Count) : AutomationCommand(Line);

/// <summary>Wait until a visible widget shows <see cref="Text"/>; fail after <see cref="Timeout"/> seconds.</summary>
public sealed record WaitForCommand(int Line, string Text, float Timeout) : AutomationCommand(Line);

/// <summary>Fail unless a visible widget shows <see cref="Text"/> now.</summary>
public sealed record ExpectCommand(int Line, string Text) : AutomationCommand(Line);

public sealed record ScreenshotCommand(int Line, string File) : AutomationCommand(Line);

public sealed record DumpCommand(int Line, string File) : AutomationCommand(Line);

/// <summary>Press and release the pointer over the active scene object named <see cref="Target"/>, as a player taps something in the world.</summary>
public sealed record TapCommand(int Line, string Target) : AutomationCommand(Line);

/// <summary>
/// Walk the scene object named <see cref="Walker"/> up to the one named <see cref="Target"/> (the nearest of that
/// name) with the movement keys, as a player steers round walls: along a walkable route, each key pressed by where
/// the route's next corner lies on the screen.
/// </summary>
public sealed record WalkToCommand(int Line, string Walker, string Target, float Timeout) : AutomationCommand(Line);

/// <summary>
/// Click <see cref="Target"/> again and again (whenever it can be clicked) until a visible widget shows
/// <see cref="Text"/>; fail after <see cref="Timeout"/> seconds. For a fight's attacks or a dialogue's lines.
/// </summary>
public sealed record ClickUntilCommand(int Line, string Target, string Text, float Timeout) : AutomationCommand(Line);

/// <summary>Fail unless the dump's value at <see cref="Path"/> passes <see cref="Operator"/> <see cref="Value"/> now.</summary>
public sealed record ExpectStateCommand(int Line, string Path, string Operator, string Value) : AutomationCommand(Line);

/// <summary>Fail unless each of <see cref="Paths"/> has the same value now as in the earlier dump <see cref="File"/>.</summary>
public sealed record SameStateCommand(int Line, string File, IReadOnlyList<string> Paths) : AutomationCommand(Line);

public sealed record QuitCommand(int Line) : AutomationCommand(Line);
