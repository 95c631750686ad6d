namespace Dustward.Platform.Timing;

/// <summary>
/// Frame time as the game sees it. Scaled values follow <see cref="TimeScale"/> (0 freezes scaled time
/// and fixed steps); unscaled values follow the frame's real step. Inside a fixed step (FixedUpdate and
/// routines resumed after it) <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    public const int DefaultMaximumFixedStepsPerFrame = 8;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DefaultFixedDeltaTime;
    private static float _maximumDeltaTime = DefaultMaximumDeltaTime;
    private static int _maximumFixedSteps = DefaultMaximumFixedStepsPerFrame;
    private static float _frameDeltaTime;

    /// <summary>Scaled seconds of this frame (clamped to <see cref="MaximumDeltaTime"/> before scaling).</summary>
    public static float DeltaTime => InFixedStep ? _fixedDeltaTime : _frameDeltaTime;

    /// <summary>Real seconds of this frame, unscaled and unclamped.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            _timeScale = value;
        }
    }

    public static float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be above zero.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest frame step scaled time takes in one frame, so a stall does not jump the game.</summary>
    public static float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum step must be above zero.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Fixed steps run at most this often per frame; scaled time beyond that is dropped from the fixed-step budget.</summary>
    public static int MaximumFixedStepsPerFrame
    {
        get => _maximumFixedSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one fixed step per frame.");
            _maximumFixedSteps = value;
        }
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)TimeAsDouble;
    public static double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True during FixedUpdate and the routines resumed after a fixed step.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float dt)
    {
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTimeAsDouble += dt;
        _frameDeltaTime = MathF.Min(dt, _maximumDeltaTime) * _timeScale;
        TimeAsDouble += _frameDeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
        _maximumFixedSteps = DefaultMaximumFixedStepsPerFrame;
        _frameDeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
