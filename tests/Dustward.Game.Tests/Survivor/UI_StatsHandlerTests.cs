/*
 * Drives the head-up display and the statistics menu through the real builders and checks texts,
 * change markers, status icons, alert points, tabs and popups. StartHud starts the statistics,
 * builds both screens on one canvas and connects the display to the manager. Tests then either
 * call the display directly, set values on the manager, or click through the simulated pointer.
 * Because the screens listen to static events, Dispose removes them before the base class cleans
 * up.
 */
using Dustward.Game.Tests.Frame.Save;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor;

/// <summary>The head-up display and the statistics menu as the game builds them, over a started statistics manager.</summary>
public sealed class UI_StatsHandlerTests : StatsTest
{
    private UI_StatsHandler Hud = null!;
    private StatsScreensBuilder.Menu Menu = null!;

    /// <summary>
    /// The order matters: the menu and its button are built from the display, so the display comes
    /// first, and the manager gets its reference to the display before the frame is stepped.
    /// </summary>
    private void StartHud()
    {
        StartStats();
        // Clicks are sent through this pointer, so the user interface has to read its input from
        // it.
        Dustward.Platform.Input.Input.Source = Pointer;
        var canvas = UiFactory.Canvas("Canvas");
        Hud = StatsScreensBuilder.BuildHud(canvas, canvas, out var root);
        // Real positions and sizes are needed because Click aims at the middle of a widget's
        // visible rectangle.
        root.Rect().Place(new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(StatsScreensBuilder.HudWidth, StatsScreensBuilder.HudHeight));
        Menu = StatsScreensBuilder.BuildMenu(canvas, Hud);
        StatsScreensBuilder.StatsButton(canvas, Menu, Hud).Rect().Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(200, 44));
        Manager.uI_StatsHandler = Hud;
        FrameLoopStep();
    }

    public override void Dispose()
    {
        // The flag is static and would otherwise carry over into the next test.
        RestManager.Resting = false;
        // The display, the menu (with its mutation roll) and any attributes screen listen to static events.
        foreach (var o in EngineObject.FindObjectsOfType<Behaviour>(includeInactive: true)
                     .Where(b => b is UI_StatsHandler or StatsMenuHandler or UIAttributesManager or ExpManager)
                     .Select(b => b.SceneObject).Distinct().ToList())
            if (o.IsAlive()) EngineObject.DestroyImmediate(o);
        base.Dispose();
    }

    [Theory]
    // statistic, stored -> head-up text, statistics-page text (none: the page does not show it)
    [InlineData(StatisticsOptions.Karma, -1, "-1", null)]
    [InlineData(StatisticsOptions.Karma, 5, "5", null)]
    [InlineData(StatisticsOptions.Thirst, 40, "40%", "40%")]
    [InlineData(StatisticsOptions.Hunger, 7, "7%", "7%")]
    [InlineData(StatisticsOptions.Radiation, 10, "10%", "10%")]
    [InlineData(StatisticsOptions.Morale, 55, "55%", null)]
    [InlineData(StatisticsOptions.SurvivorPoints, 12, "12", null)]
    public void EachValueShowsWithAPercentSignWhereDue(StatisticsOptions stat, int stored, string shown, string? page)
    {
        StartHud();
        // The values are written to the stored data and not through the manager, so the UpdateText
        // call below is what has to bring them to the screen.
        switch (stat)
        {
            case StatisticsOptions.Karma: General.Karma = stored; break;
            case StatisticsOptions.Thirst: General.Thirst = stored; break;
            case StatisticsOptions.Hunger: General.Hunger = stored; break;
            case StatisticsOptions.Radiation: General.Rads = stored; break;
            case StatisticsOptions.Morale: General.Morale = stored; break;
            case StatisticsOptions.SurvivorPoints: Save.SurvivorPoints = stored; break;
        }
        Hud.UpdateText(stat);
        // A null second item means the statistics page has no text for that value. It then matches
        // the null page in the row.
        var (hud, pageText) = stat switch
        {
            StatisticsOptions.Karma => (Hud.karma, null),
            StatisticsOptions.Thirst => (Hud.thirst, Hud.thirstStatsPage),
            StatisticsOptions.Hunger => (Hud.hunger, Hud.hungerStatsPage),
            StatisticsOptions.Radiation => (Hud.rads, Hud.radsStatsPage),
            StatisticsOptions.Morale => (Hud.morale, null),
            _ => (Hud.spoints, (Text?)null),
        };
        Assert.Equal(shown, hud!.Value);
        Assert.Equal(page, pageText?.Value);
    }

    /// <summary>
    /// In these rows full health is 100 per level and radiation takes its percentage of that. Level
    /// 3 with 10 radiation gives 300 - 30 = 270, and the red part is the 30 taken. From level 20
    /// the line shortens thousands, so 1500 of 2000 reads "1.5K/2K".
    /// </summary>
    [Theory]
    // level, radiation, health -> the health line
    [InlineData(3, 0, 300, "300/300")]
    [InlineData(3, 10, 270, "270/270 <color=red>(-30)</color>")]
    [InlineData(2, 25, 150, "150/150 <color=red>(-50)</color>")]
    [InlineData(20, 0, 1500, "1.5K/2K")]
    public void TheHealthLineShowsThePartRadiationTakesInRed(int level, int rads, int health, string line)
    {
        (General.Level, General.Rads, General.Health) = (level, rads, health);
        StartHud();
        Hud.UpdateText(StatisticsOptions.Health);
        Assert.Equal(line, Hud.playerHealth!.Value);
        // The separate health text keeps the plain number, such as 1500, where the line shortens
        // it.
        Assert.Equal(health.ToString(), Hud.health!.Value);
    }

    /// <summary>
    /// A fall from 50 to 40 with a top of 100 is marked, but one from 150 to 140 with a top of 150
    /// is not, because it starts at the top. Equal values give no marker either.
    /// </summary>
    [Theory]
    // from, to, top -> rise shown, fall shown (neither: no marker)
    [InlineData(100, 120, 150, true, false)]
    [InlineData(50, 40, 100, false, true)]
    [InlineData(150, 140, 150, false, false)]
    [InlineData(60, 60, 100, false, false)]
    public void AChangeShowsARiseOrFallMarkerForTwoSecondsButNotFromTheTop(float from, float to, float top, bool rise, bool fall)
    {
        StartHud();
        Hud.SpawnStatUI(StatisticsOptions.Health, from, to, top);
        var marker = Hud.statSprites.Single(s => s.Name == "Health");
        Assert.Equal(rise || fall, marker.ActiveSelf);
        if (!marker.ActiveSelf) return;
        // Child 1 of the marker is the rise sign and child 2 the fall sign, so the order of the
        // children in the built display matters.
        Assert.Equal((rise, fall), (marker.Transform.GetChild(1).SceneObject.ActiveSelf, marker.Transform.GetChild(2).SceneObject.ActiveSelf));
        // The marker is looked at on both sides of two seconds: still there at 1.75, gone at 2.25.
        Run(1.75f);
        Assert.True(marker.ActiveSelf);
        Run(0.5f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void TheNewestStatusIconStandsFirstOnTheDisplayAndInTheMenu()
    {
        StartHud();
        // Hunger comes first and thirst second, so thirst must take place 0 and push hunger to
        // place 1. Hiding thirst afterwards must leave hunger showing.
        Hud.ActivateIcon(StatType.hungerLow, true);
        Hud.ActivateIcon(StatType.thirstLow, true);
        var thirst = Hud.StatIcons.Single(s => s.Type == StatType.thirstLow);
        var hunger = Hud.StatIcons.Single(s => s.Type == StatType.hungerLow);
        Assert.Equal(0, thirst.Icon!.Transform.GetSiblingIndex());
        Assert.Equal(0, thirst.SubMenuIcon!.Transform.GetSiblingIndex());
        Assert.Equal(1, hunger.Icon!.Transform.GetSiblingIndex());
        Hud.ActivateIcon(StatType.thirstLow, false);
        Assert.False(thirst.Icon.ActiveSelf);
        Assert.True(hunger.Icon.ActiveSelf);
    }

    [Fact]
    public void TheGeneralPointStaysWhileAnyAlertHoldsAndOpeningTheMenuHidesIt()
    {
        StartHud();
        var general = Hud.generalExclamationPoint!;
        Hud.ShowExclamationPoint(StatisticsOptions.Thirst, true);
        Hud.ShowExclamationPoint(StatisticsOptions.Hunger, true);
        // Thirst clears its own point, but the general one stays because hunger still holds.
        Hud.ShowExclamationPoint(StatisticsOptions.Thirst, false);
        Assert.True(general.ActiveSelf);
        Assert.False(Hud.thirstEx!.ActiveSelf);
        Assert.True(Hud.hungerEx!.ActiveSelf);

        // Opening the menu counts as having seen the alert: the general point goes, while the
        // point beside hunger stays until hunger itself clears. Clearing it must not bring the
        // general one back.
        Click(StatsScreensBuilder.StatsLabel);
        Assert.False(general.ActiveSelf);
        Assert.True(Hud.hungerEx.ActiveSelf);
        Hud.ShowExclamationPoint(StatisticsOptions.Hunger, false);
        Assert.False(general.ActiveSelf);
    }

    [Fact]
    public void TheStatisticsAlertsDriveThePoints()
    {
        StartHud();
        // These go through the manager's setters, which must raise and clear the points on the
        // connected display. Thirst is raised at 10 and cleared at 90, while hunger stays raised
        // and so keeps the general point on.
        Manager.Thirst = 10;
        Manager.Hunger = 10;
        Manager.Thirst = 90;
        Assert.Equal((false, true, true), (Hud.thirstEx!.ActiveSelf, Hud.hungerEx!.ActiveSelf, Hud.generalExclamationPoint!.ActiveSelf));
    }

    [Fact]
    public void TheMenuStaysShutWhileRestingAndATabClickedAgainStaysOn()
    {
        StartHud();
        RestManager.Resting = true;
        Click(StatsScreensBuilder.StatsLabel);
        Assert.False(Menu.Handler.AllStatsParent!.ActiveSelf);

        RestManager.Resting = false;
        Click(StatsScreensBuilder.StatsLabel);
        Assert.True(Menu.Statistics.IsOn);
        // A click on the tab that is already on must not switch it off, or the menu would be open
        // with no page showing.
        Click(Menu.Statistics.SceneObject);
        Assert.True(Menu.Statistics.IsOn);
        Assert.True(UiQuery.IsTextShown(StatsScreensBuilder.NeedsHeading.ToUpperInvariant()));

        Click("Close Statistics");
        // Closing is checked after some time has run. It also switches the tab off, not just the
        // parent object.
        Run(Quarter);
        Assert.False(Menu.Handler.AllStatsParent.ActiveSelf);
        Assert.False(Menu.Statistics.IsOn);
    }

    [Fact]
    public void AnotherScreenOpensTheMenuOnItsOwnTab()
    {
        StartHud();
        var page = UiFactory.Node(Menu.Pages, "Other Page");
        UiFactory.Label(page, "Other", "OTHER PAGE");
        var tab = StatsScreensBuilder.AddTab(Menu, "Other", page);
        var attributes = new SceneObject("Attributes").AddComponent<UIAttributesManager>();
        attributes.AbilityPanelToggle = tab;
        FrameLoopStep();
        // The menu has not been opened by a click here, so ContinueButton itself has to open it
        // and choose the tab held in AbilityPanelToggle over the statistics tab.
        attributes.ContinueButton();
        Assert.True(tab.IsOn);
        Assert.False(Menu.Statistics.IsOn);
        Assert.True(UiQuery.IsTextShown("OTHER PAGE"));
    }

    [Fact]
    public void AnExplainButtonOpensAPopupWithTheStatisticsNameAndItsExplanation()
    {
        StartHud();
        // The explanation opens as a popup, so a popup handler is created before the click.
        Dustward.Frame.UI.Templates.PopupWindowTemplate.CreateHandler();
        FrameLoopStep();
        Click(StatsScreensBuilder.StatsLabel);
        Click("Explain SurvivorPoints");
        Assert.True(UiQuery.IsTextShown("SURVIVORPOINTS"));
        // The test's language table has no explanations, so the key itself shows.
        Assert.True(UiQuery.IsTextShown(StatExplain.KeyPrefix + "SurvivorPoints"));
        Assert.NotNull(UiQuery.FindClickable(StatExplain.CloseLabel));
    }

    [Fact]
    public void AStatisticWithoutItsTextIsLoggedAndLeftAlone()
    {
        StartHud();
        using var logs = new LogCapture();
        // With the reference removed, UpdateText has to log this exact message and return without
        // throwing.
        Hud.karma = null;
        Hud.UpdateText(StatisticsOptions.Karma);
        Assert.True(logs.Has("Karma text component reference isnt set in inspector on UIStatHandler"));
    }

    [Fact]
    public void NameAndLevelAreFilledWhenTheStatisticsStart()
    {
        Save._PlayerStats.CharacterName = "Mara Quill";
        General.Level = 7;
        var canvas = UiFactory.Canvas("Canvas");
        // StartHud is not used, because here the display has to exist before the statistics start.
        // No UpdateText call follows, so starting the statistics must itself fill the texts, with
        // the name in capitals and the level in two forms.
        Hud = StatsScreensBuilder.BuildHud(canvas, canvas, out _);
        StartStats();
        Assert.Equal(("MARA QUILL", "7", "Level 7"), (Hud.playerName!.Value, Hud.playerLevel!.Value, Hud.playerLevel2!.Value));
        Assert.Equal($"{General.Thirst}%", Hud.thirst!.Value);
    }

    /// <summary>
    /// Clicks the middle of the visible rectangle, so a widget at X 100 with width 200 is hit at X
    /// 200. A label that is not shown as clickable throws, which makes a missing button fail with
    /// its name.
    /// </summary>
    private void Click(string label)
    {
        var widget = UiQuery.FindClickable(label) ?? throw new InvalidOperationException($"No clickable \"{label}\" is shown.");
        var r = widget.VisibleRect;
        ClickAt(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }
}
