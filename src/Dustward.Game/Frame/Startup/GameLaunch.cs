using Dustward.Frame.Dev;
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
    public static void UseLocalServices(string servicesRoot, Func<DateTime> serverNow) =>
        OnlineServices.UseLocal(DataFolder.Root, servicesRoot, ContentPaths.File("remote-settings.json"), serverNow);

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
