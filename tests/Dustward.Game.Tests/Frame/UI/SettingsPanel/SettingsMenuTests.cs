/*
 * Opens the start menu over a signed-in account and checks that its settings are applied at start,
 * changed by clicks, stored and found again. The constructor loads the game's translations and
 * signs in; a test then calls OpenMenu, or OpenSettled when it is going to click. A setting can
 * live in several places at once, namely the account record, the preferences and the running
 * engine, so tests compare them. Language service, culture, renderer name and event listeners
 * outlast a single test and are put back afterwards.
 */
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI.Language;
using Dustward.Frame.UI.SettingsPanel;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.SettingsPanel;

/// <summary>The settings panel of the start menu, reached through its Settings button, over the account record.</summary>
public sealed class SettingsMenuTests : StartMenuTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the service that was in
    /// place before the constructor swaps it.
    /// </summary>
    private readonly ILocalizationService _previousLocalization = Localization.Service;
    private readonly CultureInfo _previousCulture = CultureInfo.CurrentUICulture;

    public SettingsMenuTests()
    {
        Localization.Service = LocalizationService.LoadFolder(Platform.Content.ContentPaths.File("localization"));
        SignInAnonymously();
    }

    public override void Dispose()
    {
        Localization.Service = _previousLocalization;
        CultureInfo.CurrentUICulture = _previousCulture;
        base.Dispose();
    }

    /// <summary>Opens the menu and waits out the blocker that covers the panel while the stored settings are applied.</summary>
    private void OpenSettled()
    {
        OpenMenu();
        // 40 frames of 1/60 s are about 0.67 s, which is enough for the blocker to go; clicks made
        // earlier would not reach the panel.
        Frames(40, 1 / 60f);
    }

    private static SettingsManager Manager => EngineObject.FindObjectOfType<SettingsManager>()!;
    private static QualityController Quality => EngineObject.FindObjectOfType<QualityController>()!;
    /// <summary>
    /// Single throws when no toggle or more than one has this name, so a test cannot read the wrong
    /// one unnoticed.
    /// </summary>
    private static Toggle Toggle(string name) => EngineObject.FindObjectsOfType<Toggle>().Single(t => t.SceneObject.Name == name);

    [Fact]
    public void AFreshAccountApplies60FramesAndTheDefaultQualityWithTheFrameRateHidden()
    {
        var shown = new List<bool>();
        Action<bool> listen = shown.Add;
        // The event is static, so the listener is taken off in the finally block even if opening
        // the menu fails.
        QualityController.SetFPSActive += listen;
        try
        {
            // Starts from a different rate, so that 60 afterwards proves that the menu applied it.
            FrameLoop.TargetFrameRate = 30;
            OpenMenu();
        }
        finally
        {
            QualityController.SetFPSActive -= listen;
        }
        Assert.Equal(60, FrameLoop.TargetFrameRate);
        Assert.Equal(3, QualitySettings.CurrentLevel);
        // Exactly one call with false is expected; a second call, even with the same value, would
        // fail here.
        Assert.Equal([false], shown);
        Assert.True(Toggle("Quality High").IsOn);
        Assert.True(Toggle("60 FPS").IsOn);
        Assert.False(EngineObject.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Frame Rate Display").Enabled);
    }

    [Fact]
    public void ChoicesMadeInThePanelAreStoredWhenItClosesAndAppliedAtTheNextStart()
    {
        OpenSettled();
        Click("Settings");
        Assert.Equal(1, Manager.SettingsPanel!.Alpha);
        Click("Quality Low");
        Click("30 FPS");
        Click("Show Frame Rate");
        // The rate and its preference change at the click itself, while the account file is waited
        // for only after the panel has been closed.
        Assert.Equal(30, FrameLoop.TargetFrameRate);
        Assert.Equal(30, Preferences.GetInt(QualityController.FrameRatePreference));
        Click("Close Settings");
        FramesUntil(AccountFileHolds30Fps);
        Assert.Equal(0, Manager.SettingsPanel!.Alpha);

        Restart();
        // Puts the running rate back to 60, so that the 30 checked below has to come from storage.
        FrameLoop.TargetFrameRate = 60;
        OpenMenu();
        Assert.Equal(30, FrameLoop.TargetFrameRate);
        Assert.Equal(1, QualitySettings.CurrentLevel);
        Assert.True(Toggle("Quality Low").IsOn);
        Assert.True(Toggle("30 FPS").IsOn);
        Assert.True(Toggle("Show Frame Rate").IsOn);
        Assert.Equal(SettingsPanelTemplate.Presets[1].info, Quality.QualityInfo!.Value);
    }

    [Theory]
    [InlineData(false, 2)] // never chosen: the software renderer starts without smoothing
    [InlineData(true, 3)]  // the player's choice is kept whatever the renderer
    public void AStartOnASoftwareRendererPicksALevelWithoutSmoothingUntilThePlayerChoosesOne(bool chosen, int level)
    {
        string before = GraphicsDevice.RendererName;
        GraphicsDevice.RendererName = "llvmpipe (LLVM 15.0.7, 256 bits)";
        try
        {
            // The mark is set before the menu opens, because the automatic choice of a level is
            // made at start.
            if (chosen) Preferences.SetInt(QualityController.QualityChosenPreference, 1);
            OpenSettled();
            Assert.Equal(level, QualitySettings.CurrentLevel);
            // The level picked is also written to the account and not just applied to the running
            // engine.
            Assert.Equal(level, Account.QualityLevel);
            // Level 3 smooths with 2 samples and level 2 with none, which is why the software
            // renderer is moved down by one level.
            Assert.Equal(level == 3 ? 2 : 0, QualitySettings.AntiAliasing);

            // A choice in the panel marks the level as the player's.
            Click("Settings");
            Click("Quality High");
            Assert.Equal(1, Preferences.GetInt(QualityController.QualityChosenPreference));
            Assert.Equal(3, QualitySettings.CurrentLevel);
        }
        finally
        {
            GraphicsDevice.RendererName = before;
        }
    }

    /// <summary>
    /// Leaves out preferences.json, so that only another file, such as the account's, can satisfy
    /// the wait. In the pattern, \s* allows any spacing after the colon and \b keeps 300 from
    /// passing as 30.
    /// </summary>
    private static bool AccountFileHolds30Fps() =>
        Directory.GetFiles(DataFolder.Root, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "preferences.json")
            .Any(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), "\"FPS\":\\s*30\\b"));

    public static TheoryData<bool, int, int> PresetCases => new()
    {
        // whole preset (phone) or level only, preset's frame-rate limit -> stored FPS and "FrameRate" afterwards
        { true, 30, 30 },
        { true, 120, 120 },
        { false, 30, 60 },
    };

    [Theory]
    [MemberData(nameof(PresetCases))]
    public void OnlyAWholePresetChangesTheFrameRate(bool wholePreset, int limit, int fps)
    {
        OpenMenu();
        var preset = new Quality_Settings { info = "Settings/Graphics", frameRateLimit = limit, QualityLevel = 2, AOLevel = 2 };
        // All three places hold the same preset, so ChooseQuality(2) finds it at index 2.
        Quality.QualityPresets = [preset, preset, preset];
        if (wholePreset) Quality.ChooseMobileQuality(preset);
        else Quality.ChooseQuality(2);
        Assert.Equal(fps, Account.FPS);
        Assert.Equal(fps, FrameLoop.TargetFrameRate);
        // Choosing only a level writes no frame rate preference, so reading it gives the default
        // of 0, while the account keeps its 60.
        Assert.Equal(wholePreset ? fps : 0, Preferences.GetInt(QualityController.FrameRatePreference));
        Assert.Equal(2, Account.QualityLevel);
        Assert.Equal(2, Account.AOLevel);
        Assert.Equal(2, QualitySettings.CurrentLevel);
        // The whole preset shows its info translated, "Graphics"; choosing a level shows the text
        // of info as it stands.
        Assert.Equal(wholePreset ? "Graphics" : "Settings/Graphics", Quality.QualityInfo!.Value);
    }

    [Theory]
    [InlineData("de-DE", null, "German")]
    [InlineData("de-DE", "English", "English")]
    [InlineData("en-GB", null, "English")]
    [InlineData("fr-FR", "German", "German")]
    public void TheGameStartsInTheStoredLanguageElseTheSystemsOwn(string culture, string? stored, string expected)
    {
        // Culture and stored language are set before the menu opens, as the language is chosen
        // then. A stored one wins: fr-FR with "German" stored starts in German, while de-DE with
        // nothing stored follows the system.
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        if (stored != null) Preferences.SetString("Language", stored);
        OpenMenu();
        Assert.Equal(expected, Localization.Service.CurrentLanguage);
    }

    [Fact]
    public void ALanguageButtonSwitchesTheTextsAndIsStored()
    {
        CultureInfo.CurrentUICulture = new CultureInfo("en-GB");
        OpenSettled();
        Click("Settings");
        Click("German");
        Assert.Equal("German", Localization.Service.CurrentLanguage);
        // A new store reads the file from disk, which proves that the choice was written and is
        // not just held in memory.
        Assert.Equal("German", new PreferenceStore(DataFolder.PreferencesPath).GetString("Language"));
        // Buttons are found by the text they show, so finding the German words proves that the
        // visible texts were switched.
        Assert.NotNull(UiQuery.FindClickable("Einstellungen"));
        Assert.NotNull(UiQuery.FindClickable("Übernehmen"));
    }

    [Fact]
    public void TheStartMenuHidesTheGameTab()
    {
        OpenMenu();
        Assert.False(Manager.GameCategoryTab!.ActiveSelf);
        Assert.False(Manager.DebugButton!.ActiveSelf);
    }
}
