using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Save;

/// <summary>
/// What the save road tells the player: a survivor restored after damage, a survivor that could not be
/// restored, a save that failed. Each notice is also logged, so a scene without a warning or popup service
/// still leaves a trace.
/// </summary>
public static class SaveNotices
{
    /// <summary>Seconds a restored-survivor warning stays on screen.</summary>
    public const float RestoredSeconds = 8f;
    /// <summary>Seconds a save failure stays on screen.</summary>
    public const float SaveFailedSeconds = 6f;
    /// <summary>A failing save is shown at most this often; the log has every one.</summary>
    public static readonly TimeSpan SaveFailedInterval = TimeSpan.FromMinutes(1);

    public const string LostTitle = "Save damaged";
    public const string LostConfirm = "OK";
    public const string SaveFailedPrefix = "Saving failed: ";

    private static DateTime? _lastSaveFailureShown;

    public static string RestoredText(string name, bool fromCloud) =>
        $"{name} was damaged and has been restored from its {(fromCloud ? "cloud copy" : "backup")}";

    public static string LostText(string name, string? keptAs) =>
        $"The save of {name} is damaged and could not be restored."
        + (keptAs == null ? "" : $" The damaged file is kept as {Path.GetFileName(keptAs)} in {Path.GetDirectoryName(keptAs)}.");

    /// <summary>A survivor whose file was damaged plays on from its backup or its cloud copy.</summary>
    public static void Restored(string name, bool fromCloud)
    {
        string text = RestoredText(name, fromCloud);
        CustomDebug._LogWarning(text);
        Warn(text, RestoredSeconds);
    }

    /// <summary>The device's survivors were moved into a new account after its sign-in was lost.</summary>
    public static void Adopted(int count)
    {
        string text = SurvivorAdoption.AdoptedText(count);
        CustomDebug._LogWarning(text);
        var popups = PopupHandler.instance;
        if (popups.IsAlive()) popups!.SpawnPopup(SurvivorAdoption.AdoptedTitle, text, null, null, LostConfirm, "", true);
    }

    /// <summary>A survivor that neither its backup nor the cloud could restore; its file stays aside.</summary>
    public static void Lost(string name, string? keptAs)
    {
        string text = LostText(name, keptAs);
        CustomDebug._LogError(text);
        var popups = PopupHandler.instance;
        if (popups.IsAlive()) popups!.SpawnPopup(LostTitle, text, null, null, LostConfirm, "", true);
    }

    /// <summary>A save that failed: on screen with its reason, at most once a minute.</summary>
    public static void SaveFailed(string reason)
    {
        CustomDebug._LogError(SaveFailedPrefix + reason);
        var now = Clocks.Device.UtcNow;
        if (_lastSaveFailureShown is { } last && now - last < SaveFailedInterval && now >= last) return;
        if (Warn(SaveFailedPrefix + reason, SaveFailedSeconds)) _lastSaveFailureShown = now;
    }

    /// <summary>Waits for a save that nobody else waits for; a failure is shown with <see cref="SaveFailed"/>, never thrown.</summary>
    public static async Task Reported(Task save)
    {
        try
        {
            await save;
        }
        catch (Exception e)
        {
            SaveFailed(e.Message);
        }
    }

    /// <summary>Forgets when a save failure was last shown (a fresh start).</summary>
    public static void Reset() => _lastSaveFailureShown = null;

    private static bool Warn(string text, float seconds)
    {
        var warnings = ScreenWarning.instance;
        if (!warnings.IsAlive()) return false;
        warnings!.ShowWarning(text, seconds);
        return true;
    }
}
