using System.Collections;
using System.Numerics;
using Dustward.Items;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Plays the people yard once the scene stands: three random bandits from the pool, a new day forced on the
/// clock with the trader's stock reported before and after, and a quest person spawned near the survivor.
/// </summary>
public sealed class NPCsTestDirector : Behaviour
{
    public DayHandler? Clock;
    public Text? Report;
    public NPC? Trader;
    public SceneObject? QuestPerson;
    public Transform? Location;
    public float[] BanditSpots = [];
    public float BanditZ;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        // The walkable surface is built when the scene starts; the quest person is placed on it.
        yield return null;
        yield return null;
        foreach (float x in BanditSpots)
        {
            var bandit = NPC.CreateRandomNPC();
            if (bandit == null) continue;
            bandit.Transform.SetParent(Location, worldPositionStays: false);
            bandit.Transform.Position = new Vector3(x, 0, BanditZ);
            bandit.Transform.Rotation = Dustward.Platform.Objects.Rotations.Euler(0, 0, 0);
        }
        string before = Stock();
        DayHandler.Hour = DayHandler.HoursPerDay - 1;
        Clock?.TestAddHour();
        string after = Stock();
        if (Report != null && Trader != null)
            Report.Value = $"{Trader.NPCName}'s stock on day 1:\n{before}\n\nAfter the forced new day (day {DayHandler.Day}):\n{after}";
        if (QuestPerson != null) NPCHandler.instance?.SpawnNPCInCurrentLocation(QuestPerson, indicator: true, kind: 0);
    }

    private string Stock() => Trader == null ? "" : string.Join(", ", Trader.ItemsForSale.Select(Describe));

    private static string Describe(ItemStackDataContainer s) => $"{s.ItemReference?.Name} x{s.CurrentStack}";
}
