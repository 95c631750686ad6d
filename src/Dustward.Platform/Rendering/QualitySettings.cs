namespace Dustward.Platform.Rendering;

/// <summary>One graphics quality level: how finely and how far the renderer draws.</summary>
public sealed record QualityLevel(string Name, float ResolutionScale, int AntiAliasing, float FogDistanceScale, float FeatureDensity);

/// <summary>
/// The graphics quality levels, numbered from 0, and the one in use. Changing the anti-aliasing is the expensive
/// part of a change (the drawing targets are made again), so a change may leave it as it was.
/// </summary>
public static class QualitySettings
{
    private static IReadOnlyList<QualityLevel> _levels = [new("Default", 1f, 0, 1f, 1f)];

    static QualitySettings() => Timing.FrameLoop.WorldReset += () =>
    {
        CurrentLevel = 0;
        AntiAliasing = _levels[0].AntiAliasing;
    };

    /// <summary>The levels a game offers; set once by the game's settings.</summary>
    public static IReadOnlyList<QualityLevel> Levels
    {
        get => _levels;
        set
        {
            if (value == null || value.Count == 0) throw new ArgumentException("There must be at least one quality level.", nameof(value));
            _levels = value;
            CurrentLevel = Math.Clamp(CurrentLevel, 0, value.Count - 1);
        }
    }

    public static int CurrentLevel { get; private set; }

    public static QualityLevel Current => _levels[CurrentLevel];

    /// <summary>The anti-aliasing samples in effect: the level's own after a change with its expensive part.</summary>
    public static int AntiAliasing { get; private set; }

    /// <summary>Raised after every change of level.</summary>
    public static event Action<QualityLevel>? LevelChanged;

    /// <summary>Whether scenery of <paramref name="rank"/> is drawn at the current level; a rank below 0 is no scenery.</summary>
    public static bool KeepsScenery(float rank) => rank < 0 || rank < Current.FeatureDensity;

    /// <summary>Makes a level current; an index past either end takes the nearest level.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        CurrentLevel = Math.Clamp(index, 0, _levels.Count - 1);
        if (applyExpensiveChanges) AntiAliasing = Current.AntiAliasing;
        LevelChanged?.Invoke(Current);
    }
}
