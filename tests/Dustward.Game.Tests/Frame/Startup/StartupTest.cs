using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>
/// Base of the start-up tests: a fresh engine world on a device folder of its own, with the local online
/// services (accounts, cloud saves, remote settings, analytics, identity providers) on a servers folder.
/// </summary>
public abstract class StartupTest : IDisposable
{
    protected const float Dt = LoopSteps.Dt;

    protected readonly SaveTestFolder Root = new();
    protected readonly LogCapture Logs = new();
    protected readonly ScriptedInputSource Pointer = new(new Vector2(1280, 720));

    protected StartupTest()
    {
        Start();
    }

    protected string DeviceFolder => Root.File("device");
    protected string ServersFolder => Root.File("servers");
    protected LocalAccountService Accounts => (LocalAccountService)OnlineServices.Accounts;

    /// <summary>Starts the application again on the same device: an empty world, fresh services on the same folders.</summary>
    protected void Start()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        GameData.GameSaveIndex = 0;
        DataFolder.Configure(DeviceFolder);
        OnlineServices.UseLocal(DataFolder.Root, ServersFolder, Root.File("shipped-remote-settings.json"), () => DateTime.UtcNow);
        PlayerInput.Source = Pointer;
    }

    protected static void Frames(int count = 1, float dt = Dt) => LoopSteps.Frames(count, dt);

    /// <summary>Steps frames until the condition holds; the local services' file work may take a few frames.</summary>
    protected static void FramesUntil(Func<bool> condition, float dt = Dt) => LoopSteps.FramesUntil(condition, dt);

    /// <summary>Runs the work from inside a frame, so that its awaits come back to the loop, and steps until it ends.</summary>
    protected static void OnLoop(Func<Task> work) => LoopSteps.OnLoop(work);

    /// <summary>Starts the work from inside a frame and returns without waiting for it.</summary>
    protected static Task Begin(Func<Task> work) => LoopSteps.Begin(work);

    protected static void SignInAnonymously() => OnLoop(() => OnlineServices.Accounts.SignInAnonymouslyAsync());

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        GameData.GameSaveIndex = 0;
        DataFolder.Configure(null);
        Logs.Dispose();
        Root.Dispose();
        GC.SuppressFinalize(this);
    }

}
