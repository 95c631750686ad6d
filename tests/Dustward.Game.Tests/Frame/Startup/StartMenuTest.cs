using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Platform.Input;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>
/// The start menu's scene as the game builds it, with the scenes it hands over to left empty, and helpers
/// that click its controls as a player would and wait for its asynchronous work.
/// </summary>
public abstract class StartMenuTest : StartupTest
{
    private int _loads;
    private readonly bool _throughWorldSetup;

    /// <param name="throughWorldSetup">The loading screen and the world set-up are the game's own, as a new survivor plays them.</param>
    protected StartMenuTest(bool throughWorldSetup = false)
    {
        _throughWorldSetup = throughWorldSetup;
        RegisterScenes();
        GameData.TitleDataLoaded += CountLoad;
    }

    public override void Dispose()
    {
        GameData.TitleDataLoaded -= CountLoad;
        base.Dispose();
    }

    private void CountLoad() => _loads++;

    /// <summary>How many save loads have finished; a test that waits for one compares it before and after.</summary>
    protected int LoadsSeen => _loads;

    /// <summary>The application started again on this device, with the scenes registered anew.</summary>
    protected void Restart()
    {
        Start();
        RegisterScenes();
    }

    private void RegisterScenes()
    {
        SceneManager.Register(SceneNames.SaveScreen, SaveScreenSceneBuilder.Build);
        SceneManager.Register(SceneNames.LoadingScreen, _throughWorldSetup ? LoadingScreenSceneBuilder.Build : () => { });
        SceneManager.Register(SceneNames.Game, () => { });
        SceneManager.Register(SceneNames.WorldSetup, _throughWorldSetup ? GameSceneBuilder.Build : () => { });
    }

    protected static BootManager Menu => BootManager.Instance ?? throw new InvalidOperationException("No start menu is open.");
    protected static GameData Model => GameData.instance!;
    protected static List<GameSaves> Saves => Model._SaveData._GameSaves;
    protected static PersistentSaves Account => Model._TitleData._PersistentSaves!;

    /// <summary>Opens the start menu and waits until its first load of the saves has ended.</summary>
    protected void OpenMenu()
    {
        int before = _loads;
        SceneManager.LoadScene(SceneNames.SaveScreen);
        FramesUntil(() => _loads > before);
        Frames(2);
    }

    /// <summary>Runs an action that reloads the saves inside a frame, as the game does, and waits until the load has ended.</summary>
    protected void AndWaitForLoad(Action reload)
    {
        int before = _loads;
        Begin(() =>
        {
            reload();
            return Task.CompletedTask;
        });
        FramesUntil(() => _loads > before);
        Frames(2);
    }

    /// <summary>Clicks a control whose answer reloads the saves, and waits until the load has ended.</summary>
    protected void ClickAndWaitForLoad(string label)
    {
        int before = _loads;
        Click(label);
        FramesUntil(() => _loads > before);
        Frames(2);
    }

    /// <summary>Characters on this device and in the cloud, written through the save sync as the game does.</summary>
    protected static void Store(params GameSaves[] saves)
    {
        var accounts = OnlineServices.Accounts;
        Account.PlayerAccountID = accounts.PlayerId!;
        foreach (var save in saves) Model.AddToSaves(save);
        OnLoop(() => CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
    }

    protected static GameSaves Survivor(string name, long saveDate = 0, bool tutorialFinished = true, bool worldSetUp = true)
    {
        var save = new GameSaves { SaveDate = saveDate };
        save._PlayerStats.CharacterID = Guid.NewGuid().ToString("D");
        save._PlayerStats.CharacterName = name;
        save._WorldStats.TutorialFinished = tutorialFinished;
        save._WorldStats.CreatedGameSettings = worldSetUp;
        return save;
    }

    /// <summary>The names on the slots, top to bottom.</summary>
    protected static string[] SlotNames() =>
        Menu.m_SaveGameSlotsParent!.Transform.Children.Select(c => c.SceneObject)
            .Where(o => o.IsAlive() && Menu.m_slots.Contains(o)).Select(o => o.Name).ToArray();

    protected static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    protected static bool Shown(Selectable? control) => control != null && control.SceneObject.ActiveInHierarchy;

    /// <summary>The text of the popup on top, or null when none is open.</summary>
    protected static PopupWindow? TopPopup() =>
        EngineObject.FindObjectsOfType<PopupWindow>().LastOrDefault();

    /// <summary>Clicks the visible, interactable control with this label or name, as a player would.</summary>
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

    protected static void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt) + 1);
}
