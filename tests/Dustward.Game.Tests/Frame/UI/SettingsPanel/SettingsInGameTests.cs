/*
 * Enters the game scene with a resumed character and checks what its settings panel shows, stores
 * and starts. Most tests go through EnterAs, then act with Click or through Manager and read the
 * outcome from the account record, the preferences or the active scene. Order matters in the
 * setup: the developer settings file and the character name are written before the scene is
 * entered, while account values can be changed only once GameData exists, so those tests load the
 * scene a second time.
 */
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.SettingsPanel;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Frame.UI.SettingsPanel;

/// <summary>The settings panel of the game scene, opened from the side panel, for a resumed character.</summary>
public sealed class SettingsInGameTests : GameSceneTest
{
    /// <summary>
    /// Looked up afresh at each use, so that after a scene load it gives the panel of the scene now
    /// running.
    /// </summary>
    private static SettingsManager Manager => EngineObject.FindObjectOfType<SettingsManager>()!;

    private static void FramesUntil(Func<bool> condition) => LoopSteps.FramesUntil(condition);

    private static void WriteDeveloperSettings(string json) =>
        File.WriteAllText(Path.Combine(DataFolder.Root, SaveFinderKey.SettingsFileName), json);

    /// <summary>
    /// Names the character before entering, because the panel compares that name with the developer
    /// name as the scene starts. The 40 frames let the scene settle before a test clicks.
    /// </summary>
    private GameSaves EnterAs(string name)
    {
        var save = SetUpWorld();
        save._PlayerStats.CharacterName = name;
        Enter(save);
        Frames(40);
        return save;
    }

    [Fact]
    public void TheGameShowsTheGameTabAndTheStoredFightChoices()
    {
        var save = SetUpWorld();
        Enter(save);
        // The account record is reached through GameData after the first entry; the scene is then
        // loaded again so that a new panel reads the changed value.
        GameData.instance!._TitleData._PersistentSaves!.ShowFightAnims = false;
        SceneManager.LoadScene(SceneNames.Game);
        Frames(40);
        Assert.True(Manager.GameCategoryTab!.ActiveSelf);
        Assert.False(Manager.ShowFightAnims!.IsOn);
        Assert.True(Manager.ShowFightAttackCameras!.IsOn);

        // Each click flips its toggle, so one choice goes from false to true and the other from
        // true to false. The record is read with the panel still open, so it must follow the
        // clicks directly.
        Click("Settings");
        Click("Fight Animations");
        Click("Fight Attack Cameras");
        var account = GameData.instance._TitleData._PersistentSaves!;
        Assert.True(account.ShowFightAnims);
        Assert.False(account.ShowFightAttackCameras);
    }

    [Fact]
    public void TheGamesButtonsClick()
    {
        EnterAs("Ann");
        var shared = EngineObject.FindObjectOfType<Dustward.Frame.UI.Audio.SoundEffectHandler>()!.oneShotAudioPlayer!;
        // Silence beforehand makes sure that the sound heard afterwards comes from the click.
        Assert.False(shared.IsPlaying);
        Click("Settings");
        Assert.True(shared.IsPlaying);
    }

    /// <summary>
    /// The match is exact and respects case: "rook" and "Rool" both fail against "Rook". A settings
    /// file that cannot be parsed must leave the button hidden and not stop the scene from loading.
    /// </summary>
    [Theory]
    [InlineData("{\"DeveloperName\": \"Rook\"}", "Rook", true)]
    [InlineData("{\"DeveloperName\": \"Rook\"}", "rook", false)]
    [InlineData("{\"DeveloperName\": \"Rook\"}", "Rool", false)]
    [InlineData("{\"SaveFinderKey\": \"\"}", "", false)]
    [InlineData("not json", "Rook", false)]
    public void TheDeveloperButtonShowsOnlyForTheDeveloperNameOfThisMachine(string settings, string name, bool shown)
    {
        WriteDeveloperSettings(settings);
        EnterAs(name);
        Assert.Equal(shown, Manager.DebugButton!.ActiveSelf);
    }

    [Fact]
    public void ANameTypedLaterShowsAndHidesTheDeveloperButtonAtOnce()
    {
        WriteDeveloperSettings("{\"DeveloperName\": \"Rook\"}");
        EnterAs("Ann");
        Manager.checkName("Rook");
        Assert.True(Manager.DebugButton!.ActiveSelf);
        // One extra letter hides the button again, so the whole name is compared and not just its
        // beginning.
        Manager.checkName("Rooks");
        Assert.False(Manager.DebugButton.ActiveSelf);
    }

    [Fact]
    public void TheCreatorsNameFieldShowsAndHidesTheDeveloperButton()
    {
        WriteDeveloperSettings("{\"DeveloperName\": \"Rook\"}");
        var save = SetUpWorld();
        save._PlayerStats.CharacterName = "Ann";
        Enter(save, SceneNames.WorldSetup);
        Frames(40);
        // Inactive objects are searched too, so the creator is found even when its panel is not
        // open.
        var creator = EngineObject.FindObjectOfType<CharacterCreationPanel>(includeInactive: true)!;
        Assert.False(Manager.DebugButton!.ActiveSelf);
        creator.EnterName("Rook");
        Assert.True(Manager.DebugButton.ActiveSelf);
        creator.EnterName("Ann");
        Assert.False(Manager.DebugButton.ActiveSelf);
    }

    [Fact]
    public void TheDeveloperButtonOpensTheDebugCanvasWhoseButtonGivesFightExperience()
    {
        WriteDeveloperSettings("{\"DeveloperName\": \"Rook\"}");
        EnterAs("Rook");
        var debug = EngineObject.FindObjectOfType<DebugHandler>()!.cg!;
        Assert.Equal(0, debug.Alpha);

        Click("Settings");
        Click("Developer");
        // Alpha alone would not do: the canvas must also be interactable for the next click to
        // reach its button.
        Assert.True(debug.Alpha == 1 && debug.Interactable);
        Click("Add fight experience");
        Assert.True(ExpManager.instance!.IsDisplaying);
    }

    [Fact]
    public void WithoutDeveloperSettingsTheButtonNeverShows()
    {
        EnterAs("");
        // With no settings file the developer name is empty, and an empty character name must not
        // count as a match for it.
        Manager.checkName("");
        Assert.False(Manager.DebugButton!.ActiveSelf);
        Assert.Equal("", Manager.DeveloperName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQuitQuestionSavesAndGoesBackToTheStartMenuOnlyWhenConfirmed(bool confirm)
    {
        var save = EnterAs("Ann");
        Frames(70);
        // Read just before quitting, so that a different date afterwards can only come from a save
        // made since then.
        long before = save.SaveDate;
        Click("Settings");
        Click("Quit To Menu");
        Click(confirm ? "yes" : "no");
        // A confirmed quit has a scene change to wait for. A refused one has nothing to wait for,
        // so a fixed 30 frames give a wrong scene change time to show.
        if (confirm) FramesUntil(() => SceneManager.ActiveSceneName != SceneNames.Game);
        else Frames(30);
        Assert.Equal(confirm, SceneManager.ActiveSceneName != SceneNames.Game);
        // The scene to load next is handed over by name in a preference, which must stay unset
        // when the player says no.
        Assert.Equal(confirm ? SceneNames.SaveScreen : "", Preferences.GetString(LoadHandler.SceneNamePreference));
        Assert.Equal(confirm, save.SaveDate != before);
    }

    [Fact]
    public void TheStoredFrameRateReplacesTheGameScenesOwn()
    {
        var save = SetUpWorld();
        Enter(save);
        // Set after the first entry, as the account record is reached through GameData; the second
        // load is the one that has to apply both values.
        GameData.instance!._TitleData._PersistentSaves!.FPS = 30;
        GameData.instance._TitleData._PersistentSaves.QualityLevel = 0;
        SceneManager.LoadScene(SceneNames.Game);
        Frames(2);
        Assert.Equal(30, FrameLoop.TargetFrameRate);
        Assert.Equal(0, Platform.Rendering.QualitySettings.CurrentLevel);
    }
}
