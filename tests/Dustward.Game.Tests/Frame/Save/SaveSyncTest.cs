using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Services.CloudSave;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>
/// One device of a player: its own data folder and account service, and the servers folder (accounts
/// and cloud saves) that every device of the test shares.
/// </summary>
public sealed class Device
{
    private readonly LocalServiceDirectory _directory;
    private readonly string _cloudRoot;

    public Device(string dataRoot, LocalServiceDirectory directory, string cloudRoot)
    {
        DataRoot = dataRoot;
        _directory = directory;
        _cloudRoot = cloudRoot;
        Accounts = new LocalAccountService(directory, dataRoot);
        Cloud = new LocalCloudSaveService(cloudRoot, () => Accounts.PlayerId);
    }

    public string DataRoot { get; }
    public LocalAccountService Accounts { get; private set; }
    public LocalCloudSaveService Cloud { get; private set; }
    public string SaveFolder => Path.Combine(DataRoot, "Data");

    /// <summary>The names in the save folder, backups left out.</summary>
    public string[] SaveFileNames() =>
        Directory.Exists(SaveFolder)
            ? Directory.GetFiles(SaveFolder).Select(p => Path.GetFileName(p))
                .Where(n => !n.EndsWith(AtomicFileWriter.BackupSuffix, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>A restart of the application: a fresh account service that still holds the stored sign-in.</summary>
    public void Restart()
    {
        Accounts = new LocalAccountService(_directory, DataRoot);
        Cloud = new LocalCloudSaveService(_cloudRoot, () => Accounts.PlayerId);
    }

    public string? LoginToken(string userName) => new LocalIdentityProvider(_directory, IdentityTypes.Social).Login(userName);
}

/// <summary>
/// Base of the save tests: a fresh engine world, devices that share one servers folder, the start menu
/// and game scenes with the save root, and helpers that run async work on the frame loop.
/// </summary>
public abstract class SaveSyncTest : IDisposable
{
    protected const float Dt = LoopSteps.Dt;
    protected static readonly DateTime Now = new(2030, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly SaveTestFolder _root = new();
    private readonly LocalServiceDirectory _directory;
    protected readonly ManualClock Clock = new(Now);
    protected readonly LogCapture Logs = new();
    protected readonly ScriptedInputSource Pointer = new(new Vector2(1280, 720));
    private int _devices;

    protected SaveSyncTest()
    {
        _directory = new LocalServiceDirectory(Path.Combine(_root.Path, "servers"));
        Phone = NewDevice();
        Use(Phone);
    }

    /// <summary>The device a test starts on.</summary>
    protected Device Phone { get; }

    protected string CloudRoot => Path.Combine(_root.Path, "servers", "cloud-saves");

    protected Device NewDevice() => new(Path.Combine(_root.Path, "device" + _devices++), _directory, CloudRoot);

    /// <summary>Starts the application on the device: an empty world pointed at its data folder and services.</summary>
    protected void Use(Device device)
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        DataFolder.Configure(device.DataRoot);
        OnlineServices.Accounts = device.Accounts;
        OnlineServices.CloudSave = device.Cloud;
        Clocks.Device = Clock;
        PlayerInput.Source = Pointer;
        GameData.GameSaveIndex = 0;
        SaveNotices.Reset();
        SceneManager.Register(SceneNames.SaveScreen, () =>
        {
            SaveSyncRoot.Build();
            new SceneObject("Start Menu").AddComponent<BootManager>();
            PopupWindowTemplate.CreateHandler();
            ScreenWarningTemplate.Create();
        });
        SceneManager.Register(SceneNames.Game, () =>
        {
            SaveSyncRoot.Build();
            new SceneObject("Last Character").AddComponent<LastCharacterHandler>();
            ScreenWarningTemplate.Create();
        });
        SceneManager.Register(SceneNames.WorldSetup, () => SaveSyncRoot.Build());
    }

    protected static GameData Model => GameData.instance!;
    protected static CloudSaves Sync => CloudSaves.instance!;

    protected static void Frames(int count = 1, float dt = Dt) => LoopSteps.Frames(count, dt);

    protected static void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Frames();
    }

    /// <summary>Runs the work from inside a frame, so its awaits come back to the loop, and steps frames until it ends.</summary>
    protected static void OnLoop(Func<Task> work) => LoopSteps.OnLoop(work);

    /// <summary>Starts the work from inside a frame and returns without waiting for it to end.</summary>
    protected static Task Begin(Func<Task> work) => LoopSteps.Begin(work);

    /// <summary>Signs the current device in as it does at start-up (the stored player, else a new anonymous one).</summary>
    protected static void SignIn() => OnLoop(() => OnlineServices.Accounts.SignInAnonymouslyAsync());

    protected static void SignInWith(Device device, string userName)
    {
        string token = device.LoginToken(userName)!;
        OnLoop(() => OnlineServices.Accounts.SignInWithSocialAsync(token));
    }

    /// <summary>Opens the start menu and loads the saves as it does after a sign-in.</summary>
    protected static void StartMenu()
    {
        Load(SceneNames.SaveScreen);
        LoadSaves();
    }

    /// <summary>The start menu's reload of the saves.</summary>
    protected static void LoadSaves() => OnLoop(() => BootManager.Instance!.LoadSavesFunc());

    protected static string PlayerId => OnlineServices.Accounts.PlayerId!;

    /// <summary>A character that has finished the tutorial, as the start menu and the game make one.</summary>
    protected static GameSaves NewCharacter(string name, bool tutorialFinished = true, long caps = 0)
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = name;
        save._WorldStats.TutorialFinished = tutorialFinished;
        save._PlayerStats._GeneralStats.Caps = caps;
        return save;
    }

    protected static IReadOnlyDictionary<string, string> CloudOf(Device device)
    {
        IReadOnlyDictionary<string, string>? pairs = null;
        OnLoop(async () => pairs = await device.Cloud.LoadAllAsync());
        return pairs!;
    }

    protected static bool ComparisonOpen => Sync.m_comparisonWindow!.ActiveInHierarchy;

    protected static string[] Names(IEnumerable<GameSaves> saves) => saves.Select(s => s._PlayerStats.CharacterName).ToArray();

    /// <summary>Clicks the visible, interactable control with this label, as a player would.</summary>
    protected void Click(string label)
    {
        var widget = UiQuery.FindClickable(label) ?? throw new InvalidOperationException($"No clickable \"{label}\" is shown.");
        var r = widget.VisibleRect;
        Pointer.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Pointer.Press(MouseButton.Left);
        Frames();
        Pointer.Release(MouseButton.Left);
        Frames();
    }

    /// <summary>Clicks a choice and steps until the start menu's reload that ends it has loaded the saves.</summary>
    protected void Choose(string label)
    {
        int loads = 0;
        void OnLoaded() => loads++;
        GameData.TitleDataLoaded += OnLoaded;
        try
        {
            Click(label);
            FramesUntil(() => loads > 0);
        }
        finally
        {
            GameData.TitleDataLoaded -= OnLoaded;
        }
    }

    /// <summary>Steps frames until the condition holds (async work on the pool may take a few frames).</summary>
    protected static void FramesUntil(Func<bool> condition) => LoopSteps.FramesUntil(condition);

    public void Dispose()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        DataFolder.Configure(null);
        GameData.GameSaveIndex = 0;
        Logs.Dispose();
        _root.Dispose();
        GC.SuppressFinalize(this);
    }

}
