using Dustward.Frame.Util;
using System.Reflection;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Items.Use;

/// <summary>
/// The bag world of <see cref="BagTest"/> with what using items reaches: the survivor's statistics
/// (past the tutorial, mid-range so changes show), the caps and tokens, the popups and the backgrounds.
/// Game hours are raised straight on the clock's hour event, so no other hourly step moves the figures.
/// </summary>
public abstract class UseTest : BagTest
{
    protected const string ChefGuid = "chef", DoctorGuid = "doctor", SalesmanGuid = "salesman";

    protected readonly StatsManager Stats;
    protected readonly CurrencyManager Currency;
    protected readonly PastLifeManager Backgrounds;

    protected UseTest()
    {
        Save._WorldStats.TutorialFinished = true;
        Save._PlayerStats.statsHaveBeenResetOnce = true;
        var general = Save._PlayerStats._GeneralStats;
        (general.Health, general.Thirst, general.Hunger, general.Illness, general.Morale, general.Energy) = (50, 50, 50, 10, 50, 50);
        StatsManager._Radiation = 0;
        Stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        Currency = CurrencyTemplate.Build(Dustward.Platform.UI.UiFactory.Canvas("Currency Canvas"), default);
        PopupWindowTemplate.CreateHandler();
        Backgrounds = new SceneObject("Backgrounds").AddComponent<PastLifeManager>();
        Backgrounds.Chef = new PastLife { Guid = ChefGuid, Name = "Chef" };
        Backgrounds.Doctor = new PastLife { Guid = DoctorGuid, Name = "Doctor" };
        Backgrounds.Salesman = new PastLife { Guid = SalesmanGuid, Name = "Salesman" };
        StartBag();
        Warnings.notifications.Clear();
    }

    protected int Health => Stats.Health;

    protected void Background(string guid) => Save._PlayerStats.SavedPastLife = guid;

    /// <summary>Passes game hours as the clock's hour event announces them.</summary>
    protected static void Hours(int count)
    {
        var field = typeof(DayHandler).GetField(nameof(DayHandler.HourPop), BindingFlags.NonPublic | BindingFlags.Static)!;
        // As the clock does: listeners of an earlier test's torn-down world are not told.
        for (int i = 0; i < count; i++) LivingListeners.Raise((Action?)field.GetValue(null));
    }

    protected static T Loaded<T>(T item) where T : Item
    {
        item.OnLoaded();
        return item;
    }

    protected void Register(params Item[] items)
    {
        foreach (var item in items) Content.Register(item);
    }

    protected void Yes() => Click(NewestWindow().Yes!.SceneObject);
}
