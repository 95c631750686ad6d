using System.Collections;
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Quests.NPCs;

namespace Dustward.Locations.Town;

/// <summary>
/// A town inhabitant's day: at its post by day, at night it walks to the nearest house entrance and goes in
/// until morning. A conversation freezes it facing the player; the end of the talk resumes the routine.
/// </summary>
public class Worker : Behaviour
{
    public const string HomesName = "Homes", EntranceName = "Entrance";
    public const float ArrivedDistance = 2f, SteerDistance = 1f, PlaceDelaySeconds = 1f;

    public NavAgent? agent;
    public float agentSpeed;
    /// <summary>The worker follows the routine at all.</summary>
    public bool hasHome;
    public Transform? Home;
    public Transform[] Homes = [];
    public Quaternion defaultRot = Quaternion.Identity;
    /// <summary>The work post.</summary>
    public Vector3 defaultPos;
    public SceneObject? Model;
    /// <summary>The name label.</summary>
    public new SceneObject? Name;
    public bool inBed;
    public bool atWork;
    public NPCIdleHandler? idleHandler;
    public Transform? TargetLookPos;

    private bool _listens;

    protected override void Awake()
    {
        agent ??= GetComponent<NavAgent>();
        if (agent != null) agentSpeed = agent.Speed;
        idleHandler ??= GetComponent<NPCIdleHandler>();
    }

    protected override void OnEnable()
    {
        if (!TutorialManager.CompletedTutorial || !hasHome) return;
        Homes = FindEntrances();
        Home = GetClosestHome(Homes);
        // Every enable takes the spot where the worker stands as its post, so after a talk it works where it talked.
        defaultRot = (Model?.Transform ?? Transform).Rotation;
        defaultPos = Transform.Position;
        StartRoutine(DelayWorkState());
        DayHandler.NightPop += CheckWorkTime;
        _listens = true;
    }

    protected override void OnDisable()
    {
        if (!_listens) return;
        DayHandler.NightPop -= CheckWorkTime;
        _listens = false;
    }

    /// <summary>Every transform named exactly "Entrance" below the scene's "Homes" object.</summary>
    private static Transform[] FindEntrances()
    {
        var found = new List<Transform>();
        var homes = SceneObject.Find(HomesName);
        if (homes != null) Collect(homes.Transform, found);
        return found.ToArray();
    }

    private static void Collect(Transform parent, List<Transform> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == EntranceName) found.Add(child);
            Collect(child, found);
        }
    }

    /// <summary>The nearest entrance in a straight line; the first on a tie; none without entrances.</summary>
    public Transform? GetClosestHome(IReadOnlyList<Transform> homes)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var home in homes)
        {
            float d = Vector3.DistanceSquared(home.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = home;
            }
        }
        return best;
    }

    public IEnumerator DelayWorkState()
    {
        yield return new WaitForSeconds(PlaceDelaySeconds);
        SetWorkTime(DayHandler.isNight);
    }

    /// <summary>Places the worker at once: inside its house at night, at its post by day.</summary>
    public void SetWorkTime(bool night)
    {
        if (!hasHome) return;
        if (night)
        {
            if (Home == null) return;
            Place(Home.Position);
            Show(false);
            inBed = true;
        }
        else
        {
            Place(defaultPos);
            Show(true);
            atWork = true;
        }
    }

    private void Place(Vector3 position)
    {
        if (agent != null && agent.IsOnNavMesh) agent.Warp(position);
        else Transform.Position = position;
    }

    /// <summary>Walks home at night, to the post by day.</summary>
    public void CheckWorkTime(bool night)
    {
        if (!hasHome || Home == null) return;
        TargetLookPos = null;
        if (agent != null) agent.Speed = agentSpeed;
        var look = Model?.GetComponent<LookAtTarget>();
        if (look != null) look.Enabled = false;
        if (night)
        {
            Walk(Home.Position);
            inBed = false;
        }
        else
        {
            Walk(defaultPos);
            Show(true);
            atWork = false;
        }
    }

    private void Walk(Vector3 target)
    {
        try { agent?.SetDestination(target); }
        catch (Exception e) { CustomDebug._LogWarning($"{SceneObject.Name} cannot walk there: {e.Message}"); }
        if (idleHandler != null) idleHandler.OnTheMove = true;
    }

    private void Show(bool shown)
    {
        Model?.SetActive(shown);
        Name?.SetActive(shown);
    }

    protected override void Update()
    {
        if (Home == null) return;
        if (DayHandler.isNight)
        {
            if (!inBed && Vector3.Distance(Transform.Position, Home.Position) < ArrivedDistance)
            {
                Show(false);
                inBed = true;
                return;
            }
        }
        else if (!atWork && Vector3.Distance(Transform.Position, defaultPos) < ArrivedDistance)
        {
            (Model?.Transform ?? Transform).Rotation = defaultRot;
            if (idleHandler != null) idleHandler.OnTheMove = false;
            atWork = true;
            return;
        }
        var model = Model?.Transform ?? Transform;
        if (TargetLookPos != null && idleHandler != null && !idleHandler.OnTheMove) Utils.SetRotationToTarget(model, TargetLookPos);
        else if (agent != null && agent.HasPath && Vector3.Distance(Transform.Position, agent.Destination) > SteerDistance)
            Utils.SetRotationToNavTarget(model, agent);
    }

    /// <summary>The player started talking: stand still and face them.</summary>
    public void StopCurrentAction(Transform lookAt)
    {
        if (agent != null) agent.Speed = 0;
        if (idleHandler != null) idleHandler.OnTheMove = false;
        TargetLookPos = lookAt;
    }

    /// <summary>The conversation is over: take up the routine for the current time.</summary>
    public void CheckCurrentAction() => CheckWorkTime(DayHandler.isNight);

    public void ToggleWorkState() => CheckWorkTime(false);

    public void ToggleHomeState() => CheckWorkTime(true);
}
