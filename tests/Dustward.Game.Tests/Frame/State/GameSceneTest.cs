using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.Save;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Content;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Game.Tests.Frame.State;

/// <summary>
/// A fresh application with the game's own scenes, its data folder, preferences and local services in a
/// temporary folder, and scripted input. Static events that a test listens to are detached on dispose.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    protected const float Dt = 1 / 60f;

    private readonly SaveTestFolder _folder = new();
    private readonly List<Action> _detach = new();
    protected readonly LogCapture Logs = new();
    protected readonly ScriptedInputSource Pointer = new(new Vector2(1280, 720));

    protected GameSceneTest()
    {
        FrameLoop.Reset();
        OnlineServices.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
        DataFolder.Configure(_folder.Path);
        OnlineServices.UseLocal(_folder.Path, _folder.File("services"), ContentPaths.File("remote-settings.json"),
            () => new DateTime(2030, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        PlayerInput.Source = Pointer;
        GameData.GameSaveIndex = 0;
        GameManager.isPaused = false;
        RestManager.Resting = false;
        DayHandler.Day = 1;
        DayHandler.Hour = 0;
        SceneCatalog.RegisterAll();
    }

    protected static GameStateHandler Handler => GameStateHandler.Instance!;

    protected static void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(Dt);
    }

    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>A character whose world is set up, as a resumed game has it.</summary>
    protected static GameSaves SetUpWorld()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        save._WorldStats.TutorialFinished = true;
        save._WorldStats.CreatedGameSettings = true;
        return save;
    }

    /// <summary>
    /// Chooses the character in the start menu and opens the scene with it, as the loading screen does.
    /// The scene has woken but not started: the state machine decides on the next frame.
    /// </summary>
    protected static GameSaves Enter(GameSaves save, string scene = SceneNames.Game)
    {
        SceneManager.LoadScene(SceneNames.SaveScreen);
        Frames(2);
        GameData.instance!.AddToSaves(save);
        GameData.GameSaveIndex = GameData.instance._SaveData._GameSaves.IndexOf(save);
        SceneManager.LoadScene(scene);
        Frames();
        return save;
    }

    /// <summary>A map point on the map with its location record in the world of <paramref name="save"/>.</summary>
    protected static MapPoint AddMapPoint(GameSaves save, string guid, string name = "Gas Station")
    {
        var point = new SceneObject("Point " + name).AddComponent<MapPoint>();
        point.AssociatedGuid = guid;
        point.LocationName = name;
        MapManager.Instance!.AllMapPointsInScene.Add(point);
        save._WorldStats.AllLocations.Add(new LocationSaveData { LocationName = name, MapPointGuid = guid });
        return point;
    }

    /// <summary>Records every state the machine announces while the test runs.</summary>
    protected List<PlayerState> RecordStateChanged()
    {
        var seen = new List<PlayerState>();
        Action<PlayerState> listener = seen.Add;
        GameStateHandler.StateChanged += listener;
        _detach.Add(() => GameStateHandler.StateChanged -= listener);
        return seen;
    }

    protected List<int> RecordNewStateID()
    {
        var seen = new List<int>();
        Action<int> listener = seen.Add;
        GameStateHandler.NewStateID += listener;
        _detach.Add(() => GameStateHandler.NewStateID -= listener);
        return seen;
    }

    protected void Listen(Action<int> newStateId)
    {
        GameStateHandler.NewStateID += newStateId;
        _detach.Add(() => GameStateHandler.NewStateID -= newStateId);
    }

    protected void Listen(Action showGameCreation)
    {
        GameStateHandler.ShowGameCreation += showGameCreation;
        _detach.Add(() => GameStateHandler.ShowGameCreation -= showGameCreation);
    }

    protected void ListenIdle(Action<bool> travelDetermineIdle)
    {
        GameStateHandler.TravelDetermineIdle += travelDetermineIdle;
        _detach.Add(() => GameStateHandler.TravelDetermineIdle -= travelDetermineIdle);
    }

    /// <summary>Clicks the visible, interactable control with this label or name, as a player would.</summary>
    protected void Click(string label)
    {
        var widget = UiQuery.FindClickable(label) ?? throw new InvalidOperationException($"No clickable \"{label}\" is shown.");
        var r = widget.VisibleRect;
        ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    protected void ClickAt(Vector2 at)
    {
        Pointer.MoveTo(at);
        Pointer.Press(MouseButton.Left);
        Frames();
        Pointer.Release(MouseButton.Left);
        Frames();
    }

    public void Dispose()
    {
        foreach (var detach in _detach) detach();
        FrameLoop.Reset();
        OnlineServices.Reset();
        DataFolder.Configure(null);
        GameData.GameSaveIndex = 0;
        GameManager.isPaused = false;
        RestManager.Resting = false;
        Logs.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
