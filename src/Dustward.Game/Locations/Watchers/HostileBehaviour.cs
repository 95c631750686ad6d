using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Quests;

namespace Dustward.Locations.Watchers;

/// <summary>
/// A guard that stands and looks around: every few seconds it turns smoothly to one of the four compass
/// headings, or keeps its own. It watches only once the tutorial is over.
/// </summary>
public class HostileBehaviour : Behaviour
{
    /// <summary>The avatar farther than this is out of the watcher's view.</summary>
    public const float ViewDistance = 4f;
    /// <summary>A draw of this number keeps the current heading.</summary>
    public const int KeepHeading = 4;

    public float timerBeforeRotating = 5f;
    public float TimeBeforeChange = 5f;
    public float dirAmt;
    public float speed = 1f;
    public SceneObject? WarningIconGO;
    public Billboard? WarningIcon;
    public bool NoticedPlayer;
    public bool StoppedPlayer;
    public Transform? Target;
    public float TimerTillCaught;
    public bool PlayerOutOfView;
    public float PlayerOutOfViewTimer;

    protected override void OnEnable()
    {
        if (!TutorialManager.CompletedTutorial) return;
        PlayerOutOfView = true;
        NoticedPlayer = false;
        StoppedPlayer = false;
    }

    protected override void Start()
    {
        if (PlayerController.instance.IsAlive()) Target = PlayerController.instance!.Transform;
    }

    protected override void Update()
    {
        if (!TutorialManager.CompletedTutorial) return;
        if (Target.IsAlive()) PlayerOutOfView = Vector3.Distance(Transform.Position, Target!.Position) > ViewDistance;
        if (StoppedPlayer) return;
        WarningIconGO?.SetActive(NoticedPlayer);
        // Nothing in the game notices the player yet, so only the watch is run.
        if (NoticedPlayer) return;
        if (timerBeforeRotating > 0) timerBeforeRotating -= GameTime.DeltaTime;
        else ChangeRotation();
        var heading = Rotations.Euler(0, dirAmt, 0);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, heading, Math.Clamp(GameTime.DeltaTime * speed, 0f, 1f));
        TimerTillCaught = 0;
    }

    /// <summary>Chooses the next heading (a quarter turn, or the same one) and restarts the timer.</summary>
    public void ChangeRotation()
    {
        int draw = GameRandom.Ambient.Range(0, KeepHeading + 1);
        if (draw < KeepHeading) dirAmt = draw * 90f;
        timerBeforeRotating = TimeBeforeChange;
    }
}
