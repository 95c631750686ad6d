using System.Globalization;

namespace Dustward.Desktop;

/// <summary>The command line of the desktop game, parsed once at start-up.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>The folder that plays the online services' servers; shared by two data folders, it makes them two devices.</summary>
    public string? CloudDir { get; private set; }
    /// <summary>A scene to open instead of the normal start (developer scenes, or "Game" directly).</summary>
    public string? Scene { get; private set; }
    /// <summary>An automation script run from the first frame (its commands replace the mouse and keyboard).</summary>
    public string? ScriptPath { get; private set; }
    /// <summary>Writes two survivors into the data folder through the game's save code and exits (a fixture for trying the menu).</summary>
    public bool SeedSurvivors { get; private set; }
    /// <summary>Developer: time the 3D renderer against a bare drawing loop over the same meshes, print the ratio, quit.</summary>
    public bool RenderBench { get; private set; }
    /// <summary>Developer: times drawing the benchmark's world map against a bare loop, then quits.</summary>
    public bool MapBench { get; private set; }
    /// <summary>Developer: frames run back to back without pacing, to measure what a frame costs.</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Runs only this machine's online server (chat and rooms), with no window, until stopped.</summary>
    public bool OnlineServer { get; private set; }
    /// <summary>Developer mode: a client that breaks the online server's limits, to show the server holds.</summary>
    public bool OnlineFlood { get; private set; }
    /// <summary>Developer: the device and trusted clocks start at this UTC instant and run on from it (day and season checks).</summary>
    public DateTime? ClockStart { get; private set; }

    /// <summary>Developer: the seed of the game's random numbers, so that a run can be repeated.</summary>
    public int? Seed { get; private set; }
    /// <summary>Developer: every frame advances the game by this many seconds, whatever the wall clock says.</summary>
    public float? FixedStep { get; private set; }

    public const string Usage =
        "Usage: Dustward.Desktop [--data-dir DIR] [--cloud-dir DIR] [--scene NAME] [--script FILE] [--frames N] [--screenshot FILE.png] [--render-bench] [--map-bench] [--uncapped] [--seed-survivors] [--online-server] [--online-flood] [--clock INSTANT] [--seed N] [--fixed-step SECONDS]";

    /// <summary>Parses the arguments; a bad argument is reported as an error text, never thrown at the player.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value() ?? Fail(ref error, "--data-dir needs a folder");
                    break;
                case "--cloud-dir":
                    o.CloudDir = Value() ?? Fail(ref error, "--cloud-dir needs a folder");
                    break;
                case "--scene":
                    o.Scene = Value() ?? Fail(ref error, "--scene needs a scene name");
                    break;
                case "--script":
                    o.ScriptPath = Value() ?? Fail(ref error, "--script needs a file name");
                    break;
                case "--frames":
                    string? n = Value();
                    if (n != null && int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
                        o.Frames = frames;
                    else Fail(ref error, "--frames needs a whole number above 0");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value() ?? Fail(ref error, "--screenshot needs a file name");
                    break;
                case "--seed-survivors":
                    o.SeedSurvivors = true;
                    break;
                case "--render-bench":
                    o.RenderBench = true;
                    break;
                case "--map-bench":
                    o.MapBench = true;
                    break;
                case "--online-server":
                    o.OnlineServer = true;
                    break;
                case "--online-flood":
                    o.OnlineFlood = true;
                    break;
                case "--clock":
                    string? instant = Value();
                    if (instant != null && DateTime.TryParse(instant, CultureInfo.InvariantCulture,
                            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime start))
                        o.ClockStart = start;
                    else Fail(ref error, "--clock needs a date and time, such as 2026-12-24T12:00:00Z");
                    break;
                case "--seed":
                    string? seed = Value();
                    if (seed != null && int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) o.Seed = s;
                    else Fail(ref error, "--seed needs a whole number");
                    break;
                case "--fixed-step":
                    string? step = Value();
                    if (step != null && float.TryParse(step, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                            && seconds > 0 && seconds <= GameTimeLimit)
                        o.FixedStep = seconds;
                    else Fail(ref error, $"--fixed-step needs seconds above 0 and at most {GameTimeLimit.ToString(CultureInfo.InvariantCulture)}");
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--help" or "-h":
                    Fail(ref error, "");
                    break;
                default:
                    Fail(ref error, $"unknown argument '{arg}'");
                    break;
            }
            if (error != null) return o;
        }
        return o;
    }

    // A longer step than the engine's clamp of a stalled frame would let a frame skip what the game times.
    private const float GameTimeLimit = Dustward.Platform.Timing.GameTime.DefaultMaximumDeltaTime;

    private static string? Fail(ref string? error, string message)
    {
        error ??= message;
        return null;
    }
}
