using Dustward.Frame.Dev;
using Dustward.Frame.Util;
using Dustward.Platform.Automation;
using Dustward.Platform.Content;
using Dustward.Platform.Input;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.Frame.Startup;

/// <summary>
/// How the game starts on this machine, shared by the desktop window and the headless run of its scripts, so that
/// a script meets the same game in both: the local online services on the data folder, the seed the run draws
/// from, the game's scenes, and the game's summary in a script's dumps.
/// </summary>
public static class GameLaunch
{
    /// <summary>The folder that plays the online services' servers when none is given: inside the data folder.</summary>
    public static string DefaultServicesRoot => Path.Combine(DataFolder.Root, "services");

    /// <summary>
    /// The online services served on this machine from <paramref name="servicesRoot"/>, with the remote settings the game
    /// ships; <paramref name="serverNow"/> is the servers' own time.
    /// </summary>
    public static void UseLocalServices(string servicesRoot, Func<DateTime> serverNow)
    {
        OnlineServices.UseLocal(DataFolder.Root, servicesRoot, ContentPaths.File("remote-settings.json"), serverNow);
        // File times are the real clock's, as the servers' is.
        RemoveCloudLeftovers(servicesRoot, serverNow());
    }

    /// <summary>A temporary file of a cloud upload untouched this long belongs to an upload that was killed.</summary>
    public static readonly TimeSpan CloudLeftoverAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes what killed cloud uploads left in every account's folder of the local cloud. Other devices may
    /// share the folder and be uploading now, so only temporary files long untouched go.
    /// </summary>
    public static int RemoveCloudLeftovers(string servicesRoot, DateTime utcNow)
    {
        string cloud = Path.Combine(servicesRoot, OnlineServices.LocalCloudFolder);
        if (!Directory.Exists(cloud)) return 0;
        int removed = 0;
        try
        {
            foreach (string account in Directory.EnumerateDirectories(cloud))
                removed += AtomicFileWriter.RemoveLeftovers(account, CloudLeftoverAge, utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CustomDebug._LogWarning($"The cloud folder could not be cleaned: {e.Message}");
        }
        if (removed > 0) CustomDebug._LogWarning($"Removed {removed} temporary files of interrupted cloud uploads.");
        return removed;
    }

    /// <summary>Registers the game's scenes; with a seed, the one generator the game draws from starts from it (a new world's seed too), so a run repeats.</summary>
    public static void Prepare(int? seed)
    {
        if (seed is int s) GameRandom.UseSeed(s);
        SceneCatalog.RegisterAll();
    }

    /// <summary>Starts a script whose dumps carry the game's summary (the player's state its checks read).</summary>
    public static AutomationRunner StartScript(AutomationScript script, IAutomationHost host, ScriptedInputSource input)
    {
        GameStateSummary.Attach();
        return AutomationRunner.Start(script, host, input);
    }
}
