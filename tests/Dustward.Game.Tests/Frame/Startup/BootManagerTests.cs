/*
 * Drives the start menu through clicks and passing frames, then checks the slot list, the buttons,
 * the active scene, the preferences and the files on disk. A test either calls MenuWith, or runs
 * OpenMenu, Store and AndWaitForLoad itself when the account's last played character must be set
 * before the load. Saves is the model list and Menu.m_slots its sorted view, so an index into one
 * does not fit the other. Loads and the tutorial question come after a delay, which is why steps
 * end with Seconds before the result is read.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Platform.Characters;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Looks;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class BootManagerTests : StartMenuTest
{
    /// <summary>
    /// Store runs with the menu already open, and the explicit load then makes the menu read what
    /// was stored. Tests that need account state during the load do these three steps themselves.
    /// </summary>
    private void MenuWith(params GameSaves[] saves)
    {
        OpenMenu();
        Store(saves);
        AndWaitForLoad(Menu.LoadSaves);
    }

    [Fact]
    public void SlotsListTheNewestSaveFirstAndEqualDatesInReverseListOrder()
    {
        // The distinct dates come as 100, 300, 200, so neither the given order nor its reverse
        // passes for newest first. The two saves dated 50 form the tie.
        MenuWith(Survivor("Hundred", 100), Survivor("ThreeHundred", 300), Survivor("TwoHundred", 200),
            Survivor("TieA", 50), Survivor("TieB", 50));

        // Of two equal dates, the one later in the save model's list comes first.
        var ties = Saves.Where(s => s.SaveDate == 50).Select(s => s._PlayerStats.CharacterName).Reverse();
        // The tie is taken from Saves because the loaded list need not keep the order given to
        // Store. If Saves holds TieB before TieA, the expected tail is TieA, TieB.
        Assert.Equal(["ThreeHundred", "TwoHundred", "Hundred", .. ties], SlotNames());
        Assert.True(Shown(Menu.LoadGameBttn));
    }

    [Fact]
    public void ATapOnASlotSelectsTheCharacterThatSlotShows()
    {
        MenuWith(Survivor("Old", 100), Survivor("New", 300));
        Click(StartMenuBuilder.LoadGameLabel);
        // Checked before the tap, so that the enabled state below is known to come from the
        // selection.
        Assert.False(Menu.LoadSelectedBttn!.Interactable);

        // Newest first puts New in the first slot and Old in the second. A slot position used
        // directly as an index into Saves could therefore pick the wrong character.
        Click("Old");

        // selectedSaveID indexes Saves, not the slots, so the name is looked up through the model.
        Assert.Equal("Old", Saves[Menu.selectedSaveID]._PlayerStats.CharacterName);
        Assert.True(Menu.LoadSelectedBttn.Interactable);
        Assert.True(Menu.DeleteSelectedBttn!.Interactable);
        Click(StartMenuBuilder.LoadLabel);
        // The click on Load does not change the scene at once; the delay has to pass first.
        Seconds(BootManager.LoadDelaySeconds);
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
        // The expected index is searched for by name, so the check holds in whatever order Saves
        // was loaded.
        Assert.Equal(Saves.FindIndex(s => s._PlayerStats.CharacterName == "Old"), GameData.GameSaveIndex);
        Assert.Equal(Saves[GameData.GameSaveIndex]._PlayerStats.CharacterID, Account.LastCharacterIDSaved);
    }

    [Fact]
    public void TheMenusButtonsAndItsSurvivorCardsClick()
    {
        MenuWith(Survivor("Old", 100), Survivor("New", 300));
        var click = SoundEffectHandler.Instance!.oneShotAudioPlayer!;
        // The order matters: the slot "Old" can be clicked once the load button has opened the
        // list.
        foreach (string button in new[] { StartMenuBuilder.LoadGameLabel, "Old" })
        {
            // Silences the player first, so that a sound still running from the previous click
            // cannot pass for this one.
            click.Stop();
            Click(button);
            Assert.True(click.IsPlaying, $"{button} made no sound");
        }
    }

    [Fact]
    public void AReloadDuringTheFadeStillLoadsTheCharacterChosen()
    {
        MenuWith(Survivor("Old", 100), Survivor("New", 300));
        // The load is requested before the reload. A reload resets selectedSaveID to -1, so the
        // pending load has to find its character by something other than the current selection.
        Click(StartMenuBuilder.LoadGameLabel);
        Click("Old");
        Click(StartMenuBuilder.LoadLabel);

        // A sign-in change reloads the list meanwhile: the same characters, read anew.
        AndWaitForLoad(Menu.LoadSaves);
        Seconds(BootManager.LoadDelaySeconds);

        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
        // Name and ID are both read through GameSaveIndex, which must point into the reloaded list
        // and not the one that was shown at the click.
        Assert.Equal("Old", Saves[GameData.GameSaveIndex]._PlayerStats.CharacterName);
        Assert.Equal(Saves[GameData.GameSaveIndex]._PlayerStats.CharacterID, Account.LastCharacterIDSaved);
    }

    [Fact]
    public void ACharacterGoneFromTheListDuringTheFadeGivesTheMenuBack()
    {
        MenuWith(Survivor("Old", 100), Survivor("New", 300));
        Click(StartMenuBuilder.LoadGameLabel);
        Click("Old");
        Click(StartMenuBuilder.LoadLabel);

        // Taking the save straight out of the model, without a reload, leaves the pending load
        // with no match when its delay ends.
        Saves.RemoveAll(s => s._PlayerStats.CharacterName == "Old");
        Seconds(BootManager.LoadDelaySeconds);

        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
        // A fade still showing would cover the menu, so staying in the scene is not enough.
        Assert.False(Shown(Menu.m_fade!.SceneObject));
    }

    [Fact]
    public void AReloadOfTheListEndsTheSelection()
    {
        MenuWith(Survivor("Old", 100), Survivor("New", 300));
        Click(StartMenuBuilder.LoadGameLabel);
        Click("Old");

        // The selection is an index into the list being replaced. Kept across the reload, it could
        // make Load or Delete act on a different character.
        AndWaitForLoad(Menu.LoadSaves);

        Assert.Equal(-1, Menu.selectedSaveID);
        Assert.False(Menu.DeleteSelectedBttn!.Interactable);
        Assert.False(Menu.LoadSelectedBttn!.Interactable);
    }

    /// <summary>
    /// An unfinished tutorial leads to the game scene even without a world. With the tutorial
    /// finished, the world decides: set up goes to the game, not set up goes to the world setup.
    /// </summary>
    [Theory]
    [InlineData(false, false, SceneNames.Game)]
    [InlineData(true, true, SceneNames.Game)]
    [InlineData(true, false, SceneNames.WorldSetup)]
    public void TheLoadStoresTheSceneThatFitsTheCharacter(bool tutorialFinished, bool worldSetUp, string scene)
    {
        // A second character stands in the list, so the scene has to be worked out from the chosen
        // one.
        var finished = Survivor("Finished", 100);
        var chosen = Survivor("Chosen", 200, tutorialFinished, worldSetUp);
        MenuWith(finished, chosen);
        Click(StartMenuBuilder.LoadGameLabel);
        Click("Chosen");
        Click(StartMenuBuilder.LoadLabel);
        if (!tutorialFinished)
        {
            // A character that has not finished the tutorial is asked first; Yes plays it.
            Assert.Equal(Localization.Get("Popup/AskTutorial"), TopPopup()!.Description!.Value);
            Click("Yes");
        }
        Seconds(BootManager.LoadDelaySeconds);

        // The destination is stored in the preference while the active scene is the loading
        // screen, in all three cases.
        Assert.Equal(scene, Preferences.GetString(LoadHandler.SceneNamePreference));
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// "No" marks the tutorial as finished, which sends a character without a world to the world
    /// setup. "Yes" leaves it unfinished and starts the game scene.
    /// </summary>
    [Theory]
    [InlineData("Yes", false, SceneNames.Game)]
    [InlineData("No", true, SceneNames.WorldSetup)]
    public void ANewCharacterAsksForTheTutorialASecondLater(string answer, bool tutorialFinished, string scene)
    {
        OpenMenu();
        // The load leaves this scene, so the instance is kept here to read its m_CharacterIdToUse
        // afterwards.
        var menu = Menu;
        Click(StartMenuBuilder.NewGameLabel);

        var slot = Menu.m_slots.Single().GetComponent<BootSaveSlotItem>()!;
        // The text of a fresh character begins with an empty line, hence the leading line break.
        Assert.Equal("\nLevel: 1\nCaps: 0\nStatus: Idle", slot.m_myString!.Value);
        Assert.Equal("0", slot.m_totalTime!.Value);
        // For the second before the question, the button is off and the blocker is up, so another
        // click cannot create a second character. Saves.Single() below relies on there being one.
        Assert.False(Menu.NewGameBttn!.Interactable);
        Assert.True(Shown(Menu.Blocker));
        Assert.Null(TopPopup());

        Seconds(BootManager.TutorialQuestionDelaySeconds);
        var question = TopPopup()!;
        Assert.Equal(Localization.Get("Popup/AskTutorial"), question.Description!.Value);
        // The buttons read the translated words, not icons.
        Assert.Equal([Localization.Get("Yes"), Localization.Get("No")], new[] { question.YesText!, question.NoText! }.Select(t => t.Value));
        Assert.True(question.YesText!.SceneObject.ActiveInHierarchy && question.NoText!.SceneObject.ActiveInHierarchy);
        Click(answer);
        Seconds(BootManager.LoadDelaySeconds);

        var created = Saves.Single();
        // The ID the menu chose must be the one in the save. Format "D" is the hyphenated GUID
        // form, so an empty or shortened ID fails the next check.
        Assert.Equal(menu.m_CharacterIdToUse, created._PlayerStats.CharacterID);
        Assert.True(Guid.TryParseExact(created._PlayerStats.CharacterID, "D", out _));
        Assert.Equal(tutorialFinished, created._WorldStats.TutorialFinished);
        Assert.Equal(scene, Preferences.GetString(LoadHandler.SceneNamePreference));
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AnAnswerAfterAReloadRemovedTheNewCharacterDoesNothing()
    {
        OpenMenu();
        Click(StartMenuBuilder.NewGameLabel);
        // The reload falls inside the delay before the question and leaves a list without the new
        // character. The question still appears, and its answer then has nothing to act on.
        AndWaitForLoad(Menu.LoadSaves);
        Seconds(BootManager.TutorialQuestionDelaySeconds);

        Click("Yes");
        // Twice the load delay gives a wrongly started load time to change the scene, so the check
        // on SaveScreen means that none was started.
        Seconds(BootManager.LoadDelaySeconds * 2);

        Assert.Empty(Saves);
        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void APermadiedCharacterIsMarkedRefusedAndNeverContinued()
    {
        var dead = Survivor("Fallen", 100);
        dead._PlayerStats.Permadied = true;
        OpenMenu();
        // Set before the load, which decides whether Continue is offered. Without a matching last
        // character the button would be hidden anyway, and the check below would not show that
        // death is the reason.
        Account.LastCharacterIDSaved = dead._PlayerStats.CharacterID;
        Store(Survivor("Alive", 50), dead);
        AndWaitForLoad(Menu.LoadSaves);

        var slot = Menu.m_slots.Single(s => s.Name == "Fallen").GetComponent<BootSaveSlotItem>()!;
        Assert.True(slot.Dead!.ActiveSelf);
        Assert.False(Shown(Menu.ContinueGameBttn));

        // Called directly because the hidden button cannot be clicked. The method has to refuse
        // the character by itself.
        Menu.ContinueGame();
        Frames(2);
        AssertPermadeathPopup();

        Click(StartMenuBuilder.LoadGameLabel);
        Click("Fallen");
        // The second way to the same character, through the slot list. The helper has closed the
        // first popup, so the one checked next comes from this click.
        Click(StartMenuBuilder.LoadLabel);
        AssertPermadeathPopup();
        Seconds(BootManager.LoadDelaySeconds * 2);
        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Checks the popup on top and then destroys it and runs frames, so that a second call cannot
    /// find the same popup again. It fails on a null popup when none is open.
    /// </summary>
    private static void AssertPermadeathPopup()
    {
        var popup = TopPopup()!;
        Assert.Equal(BootManager.PermadeathTitle, popup.Title!.Value);
        Assert.Equal(BootManager.PermadeathText, popup.Description!.Value);
        Assert.Equal(BootManager.PermadeathClose, popup.YesText!.Value);
        popup.DestroySelf();
        Frames();
    }

    [Fact]
    public void DeletingTheLastPlayedCharacterHidesContinueAndRewritesTheAccountFile()
    {
        // The male look with one named hairstyle gives the menu character a single extra, which
        // the test can recognise below.
        var last = Survivor("Last", 200);
        (last._PlayerStats.characterCustomisation.isMale, last._PlayerStats.characterCustomisation.MaleHair) = (true, "Mohawk");
        var other = Survivor("Other", 100);
        OpenMenu();
        // The last played ID must be in place before the load, because the load decides on
        // Continue and on the previous character shown in the menu.
        Account.LastCharacterIDSaved = last._PlayerStats.CharacterID;
        Store(last, other);
        AndWaitForLoad(Menu.LoadSaves);
        Assert.True(Shown(Menu.ContinueGameBttn));
        Assert.True(Shown(Menu.PreviousCharacter!.SceneObject));
        // Full health is the starting point for the check after the deletion, where the same
        // animator value must have dropped to 0.
        Assert.Equal(CharacterAnimators.FullHealth, Menu.PreviousCharacter.GetInteger(CharacterAnimators.Health));
        // The extra is an instantiated copy, which carries the "(Clone)" suffix.
        Assert.Equal(["Mohawk(Clone)"], Menu.PreviousCharacter.GetComponent<PlayerCharacterVisualExtras>()!.Extras.Select(e => e.Name));

        Click(StartMenuBuilder.LoadGameLabel);
        Click("Last");
        Click(StartMenuBuilder.DeleteLabel);
        Assert.Equal(Localization.Get("SaveMenu/DeleteSave"), TopPopup()!.Description!.Value);
        Click("Yes");
        // The file goes some frames after the answer, so the wait is for its absence and not for a
        // fixed time.
        FramesUntil(() => !File.Exists(CharacterFile(last)));

        Assert.False(Shown(Menu.ContinueGameBttn));
        // The menu character stays to play its death.
        Assert.True(Shown(Menu.PreviousCharacter.SceneObject));
        Assert.Equal(0, Menu.PreviousCharacter.GetInteger(CharacterAnimators.Health));
        Assert.Equal(["Other"], SlotNames());
        Assert.Equal(-1, Menu.selectedSaveID);
        Assert.True(File.Exists(CharacterFile(other)));
        // The account file no longer names the deleted character, so a restart offers no Continue.
        FramesUntil(() => !File.ReadAllText(AccountFile()).Contains(last._PlayerStats.CharacterID, StringComparison.Ordinal));

        // A new start reads from disk, which shows that the deletion was stored and not just
        // applied to the open menu.
        Restart();
        OpenMenu();
        Assert.False(Shown(Menu.ContinueGameBttn));
        Assert.Equal(["Other"], SlotNames());
    }

    [Fact]
    public void DeletingTheOnlyCharacterHidesTheListAndTheLoadButton()
    {
        MenuWith(Survivor("Only", 100));
        Click(StartMenuBuilder.LoadGameLabel);
        Click("Only");
        Click(StartMenuBuilder.DeleteLabel);
        Click("Yes");

        // With the last save gone there is nothing to list or load, so the list and its button are
        // hidden instead of shown empty.
        Assert.Empty(Saves);
        Assert.Empty(Menu.m_slots);
        Assert.False(Shown(Menu.m_PlayerSaves));
        Assert.False(Shown(Menu.LoadGameBttn));
        Assert.False(Menu.LoadSelectedBttn!.Interactable);
    }

    [Fact]
    public void ContinueWithoutAMatchingCharacterDoesNothing()
    {
        OpenMenu();
        // A fresh GUID matches no stored survivor, so Continue has an ID to look for but finds no
        // character.
        Account.LastCharacterIDSaved = Guid.NewGuid().ToString("D");
        Store(Survivor("Someone", 100));
        AndWaitForLoad(Menu.LoadSaves);

        Menu.ContinueGame();
        Seconds(BootManager.LoadDelaySeconds * 2);

        Assert.Equal(-1, Menu.selectedSaveID);
        // No popup either: a missing character is passed over silently, unlike a permanently dead
        // one.
        Assert.Null(TopPopup());
        Assert.Equal(SceneNames.SaveScreen, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AFirstStartWithoutCharactersOffersOnlyANewOne()
    {
        OpenMenu();

        // The user text joins the anonymous prefix and the player ID, which shows that opening the
        // menu has already signed in.
        Assert.Equal(BootManager.AnonymousIdPrefix + OnlineServices.Accounts.PlayerId, Menu.m_cloudUserIDText!.Value);
        Assert.Equal(Localization.Get("UI.BOOT.LOGGEDIN"), Menu.m_status!.Value);
        Assert.Equal(VersionHandler.BuildText, Menu.m_versionNo!.Value);
        Assert.True(Shown(Menu.NewGameBttn));
        Assert.False(Shown(Menu.LoadGameBttn));
        Assert.False(Shown(Menu.ContinueGameBttn));
        Assert.False(Shown(Menu.m_PlayerSaves));
        // An anonymous account may be secured or restored, not logged out or deleted.
        Assert.True(Menu.CreateCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.True(Menu.LoginCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.False(Menu.LogoutCloudAccBtn!.SceneObject.ActiveSelf);
        Assert.False(Menu.DeleteCloudAccBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMenuOpenedWhileSignedInLoadsTheSavesByItself()
    {
        OpenMenu();
        // No load is requested here. The survivor can show up in the slots because the second
        // OpenMenu loads by itself.
        Store(Survivor("Returning", 100));

        // Back from the game: the account handler stays signed in, so no sign-in event comes.
        OpenMenu();

        Assert.Equal(["Returning"], SlotNames());
    }

    [Fact]
    public void WithoutASignInTheMenuSaysSoAndOpensTheAccountWindow()
    {
        // Must be set before the menu opens, since the sign-in is tried while it opens.
        Accounts.Offline = true;
        OpenMenu();

        Assert.Equal(BootManager.NotLoggedIn, Menu.m_status!.Value);
        Assert.Equal(BootManager.NotLoggedIn, Menu.m_cloudUserIDText!.Value);
        Assert.Equal(BootManager.NotLoggedIn, Menu.m_cloudStatusText!.Value);
        // The settings text has its own wording, so it is compared with a different constant than
        // the three above.
        Assert.Equal(BootManager.NotLoggedInSettings, Menu.m_cloudID!.Value);
        Assert.True(Shown(Menu.m_settingsWindow));
    }

    /// <summary>
    /// Built from the current account ID, so the path changes with the signed-in account and the
    /// call needs an account to be set.
    /// </summary>
    private static string AccountFile() =>
        Path.Combine(DataFolder.PersistentDataPath, Account.PlayerAccountID + SaveFiles.AccountSuffix);

    /// <summary>
    /// Needs a live CloudSaves instance and takes the path from it, so the test looks where the
    /// game itself writes.
    /// </summary>
    private static string CharacterFile(GameSaves save) =>
        CloudSaves.instance!.Files.CharacterPath(Account.PlayerAccountID, save._PlayerStats.CharacterID);
}
