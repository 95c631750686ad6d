using System.Globalization;

namespace Dustward.Platform.Timing;

/// <summary>
/// Finds the longest frame of a load: from the first frame the loading screen is the active scene until a number of
/// frames after the scene it loads has taken over, so the new scene's first frames (where its heavy building runs)
/// count too. Fed one frame at a time; answers a one-line report when a load's watch ends.
/// </summary>
public sealed class LoadFrameWatch(string loadingScene, int framesAfter)
{
    private bool _watching;
    private int _frames, _after;
    private double _longest;

    /// <summary>Counts one frame of <paramref name="seconds"/> spent while <paramref name="activeScene"/> was active;
    /// the report once the load's watch has ended, otherwise null.</summary>
    public string? Frame(string activeScene, double seconds)
    {
        bool loading = activeScene == loadingScene;
        if (!_watching)
        {
            if (!loading) return null;
            (_watching, _frames, _after, _longest) = (true, 0, 0, 0);
        }
        _frames++;
        _longest = Math.Max(_longest, seconds);
        if (loading)
        {
            // A second loading screen before the first load settled keeps the one watch going.
            _after = 0;
            return null;
        }
        if (++_after < framesAfter) return null;
        _watching = false;
        return string.Create(CultureInfo.InvariantCulture,
            $"load into {activeScene}: longest frame {_longest * 1000:F0} ms over {_frames} frames");
    }
}
