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
    public const string SaveFailedTitle = "Saving failed";
    public const string SaveFailedPrefix = SaveFailedTitle + ": ";

    private static DateTime? _lastSaveFailureShown;

    public static string RestoredText(string name, bool fromCloud) =>
        $"{name} was damaged and has been restored from its {(fromCloud ? "cloud copy" : "backup")}";

    /// <summary>A lost survivor as the player knew it: "Ann, level 7", "Ann", or "a survivor" when nothing tells.</summary>
    public static string KnownAs(string? name, int? level) =>
        name == null ? "a survivor" : level is { } l ? $"{name}, level {l}," : name;

    /// <summary>The popup of a survivor nothing could restore; where its damaged file went is for the log, not the player.</summary>
    public static string LostText(string name, string? keptAs) =>
        $"The save of {name} is damaged and could not be restored."
        + (keptAs == null ? "" : " The damaged file is kept on this device.");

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
        CustomDebug._LogError(keptAs == null ? text : $"{text} ({keptAs})");
        var popups = PopupHandler.instance;
        if (popups.IsAlive()) popups!.SpawnPopup(LostTitle, text, null, null, LostConfirm, "", true);
    }

    /// <summary>
    /// A save that failed: on screen with its reason, at most once a minute. A failure shown on a screen that
    /// closes at once (the save before going back to the start menu) is shown again on the next screen.
    /// </summary>
    public static void SaveFailed(string reason)
    {
        string text = SaveFailedPrefix + reason;
        CustomDebug._LogError(text);
        var now = Clocks.Device.UtcNow;
        if (_lastSaveFailureShown is { } last && now - last < SaveFailedInterval && now >= last) return;
        _lastSaveFailureShown = now;
        _unseen = new Unseen(text, GameData.instance, null, 0);
        ShowUnseen();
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
            CustomDebug._LogError("The save failed: " + e.Message);
            SaveFailed(PlainReason(e));
        }
    }

    public static string LogStoppedText(string why) => $"The game's log has stopped: {why}. The game goes on without it.";

    /// <summary>Why a save failed, in words a player understands: no paths, no exception text.</summary>
    public static string PlainReason(Exception e) => e switch
    {
        IOException io when IsDiskFull(io) => "the disk is full. Your last save is kept; free some space and the next save will work.",
        UnauthorizedAccessException => "the game may not write to its save folder. Your last save is kept.",
        IOException => "the save file could not be written. Your last save is kept.",
        SaveRefusedException refused => $"the record of {refused.SurvivorName} is damaged, so it was not written. Its last save is kept.",
        Platform.Services.CloudSave.CloudSaveException or Platform.Services.Accounts.RequestFailedException
            => "the cloud could not be reached. The save is kept on this device.",
        _ => "something went wrong while saving. Your last save is kept.",
    };

    // ENOSPC and EDQUOT on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException e) => e.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>A failure not yet seen for its full time, the save model of the run it belongs to, and the warning list it is shown on.</summary>
    private sealed record Unseen(string Text, GameData? Model, ScreenWarning? ShownOn, double ShownAt);

    private static Unseen? _unseen;

    /// <summary>
    /// Called every frame by the save model, which outlives the screens: a failure whose screen closed before
    /// it had been shown for its time is shown on the screen that follows.
    /// </summary>
    public static void Pump(GameData model)
    {
        if (ScreenWarning.instance.IsAlive() && Platform.Logging.Log.TakeFileStopped() is { } why)
            ScreenWarning.instance!.ShowWarning(LogStoppedText(why), SaveFailedSeconds);
        if (_unseen == null) return;
        // A failure of another run (a world torn down without a quit) is not this run's to show.
        if (_unseen.Model != model)
        {
            if (!_unseen.Model.IsAlive()) _unseen = null;
            return;
        }
        if (_unseen.ShownOn.IsAlive())
        {
            if (GameTime.UnscaledTimeAsDouble - _unseen.ShownAt > SaveFailedSeconds) _unseen = null;
            return;
        }
        ShowUnseen();
    }

    private static void ShowUnseen()
    {
        var warnings = ScreenWarning.instance;
        if (_unseen == null || !warnings.IsAlive()) return;
        warnings!.ShowWarning(_unseen.Text, SaveFailedSeconds);
        _unseen = _unseen with { ShownOn = warnings, ShownAt = GameTime.UnscaledTimeAsDouble };
    }

    /// <summary>Forgets when a save failure was last shown (a fresh start).</summary>
    public static void Reset()
    {
        _lastSaveFailureShown = null;
        _unseen = null;
    }

    private static bool Warn(string text, float seconds)
    {
        var warnings = ScreenWarning.instance;
        if (!warnings.IsAlive()) return false;
        warnings!.ShowWarning(text, seconds);
        return true;
    }
}
