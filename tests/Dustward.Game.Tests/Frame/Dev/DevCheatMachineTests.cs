/*
 * Checks that the developer switches are read from the settings file in the data folder when the
 * board wakes, and that they stay readable through the static instance once the board's object is
 * gone. A test writes the file with Settings first and calls Wake second, because a board that is
 * already awake has done its reading. The frame loop, the data folder and the static instance are
 * shared by the whole process, so the constructor and Dispose put them back around each test.
 */
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.Save;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Dev;

public sealed class DevCheatMachineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and starts without a settings file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dustward-dev-").FullName;

    public DevCheatMachineTests()
    {
        FrameLoop.Reset();
        DataFolder.Configure(_dir);
    }

    private void Settings(string json) => File.WriteAllText(Path.Combine(_dir, SaveFinderKey.SettingsFileName), json);

    private static DevCheatMachine Wake() => new SceneObject("Dev Cheat Machine").AddComponent<DevCheatMachine>();

    /// <summary>
    /// Each row holds a fragment of JSON, a reader for the switch it sets and the value expected
    /// with it on. The fragment is pasted into a full settings object by the test.
    /// </summary>
    public static TheoryData<string, Func<DevCheatMachine, object>, object> Switches => new()
    {
        { "\"CheatTestLevel\": 12", d => d.CheatTestLevel, 12 },
        { "\"CheatAreaDifficultyLevel\": 3", d => d.CheatAreaDifficultyLevel, 3 },
        { "\"GuarenteeWeaponEffects\": true", d => d.GuarenteeWeaponEffects, true },
        { "\"HideAllFog\": true", d => d.HideAllFog, true },
        { "\"GarenteeReason\": true", d => d.GarenteeReason, true },
        { "\"BypassDialougeLevel\": true", d => d.BypassDialougeLevel, true },
        { "\"BypassItemRestrictions\": true", d => d.BypassItemRestrictions, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchComesFromTheDeveloperSettingsAndIsOffWithoutThem(string setting, Func<DevCheatMachine, object> read, object on)
    {
        // No file exists yet, so this board shows the value without settings. The second Wake
        // below adds a new board, which has to read the file afresh.
        Assert.NotEqual(on, read(Wake()));

        Settings("{ \"DeveloperName\": \"Dev\", " + setting + " }");
        Assert.Equal(on, read(Wake()));
    }

    [Fact]
    public void ADamagedSettingsFileLeavesEverySwitchOff()
    {
        // The text breaks off inside the word true, so it cannot be parsed; the board must still
        // wake and publish itself.
        Settings("{ \"HideAllFog\": tru");
        var board = Wake();
        Assert.False(board.HideAllFog);
        Assert.Same(board, DevCheatMachine.instance);
    }

    [Fact]
    public void TheBoardRemovesItsObjectAfterItsFirstFrameButItsPublishedValuesStay()
    {
        Settings("{ \"HideAllFog\": true, \"CheatTestLevel\": 7 }");
        var board = Wake();
        Assert.True(DevCheatMachine.instance.IsAlive());

        FrameLoop.Step(1 / 60f);

        // The static field still refers to the board although its object is destroyed, which is
        // why IsAlive is false while the values below can be read.
        Assert.False(DevCheatMachine.instance.IsAlive());
        Assert.True(DevCheatMachine.instance!.HideAllFog);
        Assert.Equal(7, DevCheatMachine.instance.CheatTestLevel);
        Assert.Same(board, DevCheatMachine.instance);
    }

    [Theory]
    [InlineData("", false, 37, false)]
    [InlineData("\"GuarenteeWeaponEffects\": true", true, 37, false)]
    [InlineData("\"GarenteeReason\": true", false, 100, false)]
    [InlineData("\"BypassItemRestrictions\": true", false, 37, true)]
    public void TheFightAndFishingReadersFollowTheirSwitchesThroughThePublishedBoard(string setting, bool effects, int reason, bool bypass)
    {
        // With no board published, the readers answer as if the switches were off and the chance
        // of 37 passes through unchanged. With GarenteeReason on, the same 37 becomes 100.
        Assert.Equal((false, 37, false), (DevCheatMachine.WeaponEffectsGuaranteed, DevCheatMachine.ReasonSuccessPercent(37), DevCheatMachine.ItemRestrictionsBypassed));
        Settings("{ " + setting + " }");
        Wake();
        FrameLoop.Step(1 / 60f); // the board's object is gone; its values are not

        Assert.Equal((effects, reason, bypass), (DevCheatMachine.WeaponEffectsGuaranteed, DevCheatMachine.ReasonSuccessPercent(37), DevCheatMachine.ItemRestrictionsBypassed));
    }

    [Fact]
    public void TheTestLocationActionSetsTheNamedTemplateUpOrSaysThatThereIsNone()
    {
        var travel = new SceneObject("Travel").AddComponent<TravellingSceneController>();
        using (var log = new LogCapture())
        {
            Wake().GoToLocationNow_UsingPrefabt();
            Assert.True(log.Has("TestLocationToSpawn not found in inspector"));
            Assert.Null(travel.TestLocationToSpawn);
        }

        var yard = new Template("Dev Test Yard", _ => { });
        // The settings hold just the template's name, so the template must be registered under it
        // before it can be found.
        TemplateRegistry.Register(yard);
        Settings("{ \"TestLocationToSpawn\": \"Dev Test Yard\" }");
        var board = Wake();
        FrameLoop.Step(1 / 60f);
        board.GoToLocationNow_UsingPrefabt();

        Assert.Same(yard, board.TestLocationToSpawn);
        Assert.Same(yard, travel.TestLocationToSpawn);
    }

    public void Dispose()
    {
        // The static instance would otherwise outlive the test and break the checks that start
        // without a board.
        DevCheatMachine.instance = null;
        FrameLoop.Reset();
        DataFolder.Configure(null);
        Directory.Delete(_dir, recursive: true);
    }
}
