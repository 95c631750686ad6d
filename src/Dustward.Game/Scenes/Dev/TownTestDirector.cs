using System.Numerics;
using Dustward.Frame.State;
using Dustward.Locations;
using Dustward.Locations.Town;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Scenes.Dev;

/// <summary>The town test's buttons and its report of the hour, the workers at home and the lamps lit.</summary>
public sealed class TownTestDirector : Behaviour
{
    public DayHandler? Clock;
    public SceneObject? Town;
    public PlayerController? Avatar;
    public Text? Report;

    protected override void Start()
    {
        GameStateHandler.Instance?.ChangeState(PlayerState.InLocation);
        // The town's people woke with the scene, before the item catalogue had its lists: their wares are drawn now.
        foreach (var trader in Town?.GetComponentsInChildren<NPC>().Where(n => n.CurrentType.IsTrader()) ?? []) trader.NewStock();
    }

    /// <summary>Passes plain hours until the clock shows <paramref name="hour"/>, so the night events fire as in play.</summary>
    public void ForceHour(int hour)
    {
        if (Clock == null) return;
        for (int i = 0; i < DayHandler.HoursPerDay && DayHandler.Hour != hour; i++) Clock.TestAddHour();
    }

    public void GoToTrader() => GoTo(n => n.CurrentType.IsTrader());

    public void GoToBandit() => GoTo(n => n.CurrentType == NPCType.Bandit);

    private void GoTo(Func<NPC, bool> which)
    {
        var npc = Town?.GetComponentsInChildren<NPC>().FirstOrDefault(which);
        if (npc == null || Avatar == null) return;
        var at = npc.Transform.Position + TownTestSceneBuilder.InFront;
        var agent = Avatar.GetComponent<NavAgent>();
        if (agent != null && agent.IsOnNavMesh) agent.Warp(at);
        else Avatar.Transform.Position = at;
    }

    protected override void Update()
    {
        if (Report == null || Town == null) return;
        var workers = Town.GetComponentsInChildren<Worker>(includeInactive: true);
        int home = workers.Count(w => w.inBed);
        int lit = Town.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.SceneObject.ActiveInHierarchy);
        var trader = Town.GetComponentsInChildren<NPC>().FirstOrDefault(n => n.CurrentType.IsTrader());
        Report.Value = $"Hour {DayHandler.Hour:00}:00\nWorkers at home: {home} of {workers.Length}\nLights on: {lit}\n{trader?.NPCName} sells {trader?.ItemsForSale.Count} stacks";
    }
}
