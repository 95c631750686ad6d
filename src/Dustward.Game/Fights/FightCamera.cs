using System.Collections;
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// The fight's camera rig: this holder sits at the scene's camera anchor with the camera as its child. While the
/// player chooses, the holder turns slowly and now and then visits every living fighter in random order; while
/// actions run the fight points it at a fighter; at the end it holds the closing view while the kill experience
/// shows. Every start of an idle tour and every attacking look cancels what ran before by replacing
/// <see cref="source"/>, so an older routine never moves the camera again.
/// </summary>
public class FightCamera : Behaviour
{
    /// <summary>The wait carries no state: one serves every step, so the routines allocate nothing per step.</summary>
    private static readonly WaitForFixedUpdate FixedStep = new();
    /// <summary>The experience panel is given this long (real seconds) to be read before the ending goes on without it.</summary>
    public const float ExperiencePanelTimeoutSeconds = 300f;
    /// <summary>Frames the closing view waits for a kill's experience panel to open.</summary>
    public const int PanelOpenFrames = 2;
    public const float LookHeight = 1.2f;
    /// <summary>Each fighter of a tour is shown for the base time give or take this much.</summary>
    public const float LookJitter = 0.5f;
    public const int ViewSeed = 4107;

    public float rotateSpeed = 1f;
    public int minSecondsBeforeLookingAtCombatant, maxSecondsBeforeLookingAtCombatant, secondsToLookAtCombatant;
    public SceneObject? cameraObj;
    public Vector3 camStartLocation, previousCamLocation;
    public Quaternion camHolderStartRot, prevCameraRotation, camStartRotation;
    public CancellationTokenSource source = new();
    public bool lookAtCombatantsRandomly = true;
    /// <summary>
    /// The camera's own draws: how the view wanders depends on frame timing, and must not shift the fight's rolls,
    /// which the game's draws decide.
    /// </summary>
    public IRandomSource random = new RandomGenerator(ViewSeed);
    private bool _started;

    protected override void Awake() => LookAtCamera.FightCameraRig = () => this.IsAlive() ? Transform : null;

    protected override void Start() => Remember();

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy()
    {
        if (LookAtCamera.FightCameraRig() == Transform) LookAtCamera.FightCameraRig = () => null;
    }

    private void Remember()
    {
        if (_started || cameraObj == null) return;
        _started = true;
        camStartRotation = cameraObj.Transform.LocalRotation;
        prevCameraRotation = camHolderStartRot = Transform.Rotation;
        previousCamLocation = camStartLocation = cameraObj.Transform.LocalPosition;
    }

    /// <summary>Signals the running camera routines and gives later ones a fresh source.</summary>
    private void Cancel()
    {
        source.Cancel();
        source = new CancellationTokenSource();
    }

    /// <summary>The start of a fight: the idle tour from the view as it stands.</summary>
    public void StartCamera() => StartIdle(restore: false);

    /// <summary>The end of a round or a revive: the idle tour, first back to the view of before the last look.</summary>
    public void StartIdleAfterFight() => StartIdle(restore: true);

    public void StopIdle() => Cancel();

    private void StartIdle(bool restore)
    {
        Remember();
        Cancel();
        if (IsActiveAndEnabled) StartRoutine(Idle(restore, source.Token));
    }

    public void ReturnToStartingPositionAndRotation()
    {
        Remember();
        Transform.LocalPosition = Vector3.Zero;
        Transform.Rotation = camHolderStartRot;
        if (cameraObj == null) return;
        cameraObj.Transform.LocalPosition = camStartLocation;
        cameraObj.Transform.LocalRotation = camStartRotation;
    }

    public void ReturnToPreviousPositionAndRotation()
    {
        Remember();
        if (cameraObj != null)
        {
            cameraObj.Transform.LocalPosition = previousCamLocation;
            cameraObj.Transform.LocalRotation = camStartRotation;
        }
        Transform.LocalPosition = Vector3.Zero;
        Transform.Rotation = prevCameraRotation;
    }

    /// <summary>The holder moves into the fighter's camera box and looks at the fighter's chest; an attack ends any tour first.</summary>
    public void LookAtSpecificCombatant(Combatant who, bool attacking)
    {
        Remember();
        if (attacking) Cancel();
        if (cameraObj != null)
        {
            cameraObj.Transform.LocalPosition = Vector3.Zero;
            cameraObj.Transform.LocalRotation = Quaternion.Identity;
        }
        Transform.Position = who.GetRandomLocalPlacement(random);
        Transform.LookAt(who.Transform.Position + new Vector3(0, LookHeight, 0), Vector3.UnitY);
    }

    /// <summary>The slow turn of the holder, broken by a tour of the fighters each time the drawn delay has passed.</summary>
    private IEnumerator Idle(bool restore, CancellationToken token)
    {
        if (restore) ReturnToPreviousPositionAndRotation();
        float idle = 0f;
        int delay = DrawLookDelay();
        while (!token.IsCancellationRequested)
        {
            float step = GameTime.FixedDeltaTime;
            Transform.Rotate(new Vector3(0f, -rotateSpeed * step, 0f));
            idle += step;
            if (idle >= delay)
            {
                yield return LookAtAllCombatants(token);
                idle = 0f;
                delay = DrawLookDelay();
            }
            yield return FixedStep;
        }
    }

    private int DrawLookDelay() => random.Range(minSecondsBeforeLookingAtCombatant, maxSecondsBeforeLookingAtCombatant);

    /// <summary>Every living fighter once, in random order, each for about the look time, back to the view between them.</summary>
    private IEnumerator LookAtAllCombatants(CancellationToken token)
    {
        if (!lookAtCombatantsRandomly) yield break;
        prevCameraRotation = Transform.Rotation;
        var remaining = FightManager.Instance?.AliveCombatants ?? [];
        CustomDebug._Log($"The fight camera tours {remaining.Count} fighters.");
        var order = new List<Combatant>(remaining.Count);
        while (remaining.Count > 0)
        {
            int i = random.Range(0, remaining.Count);
            order.Add(remaining[i]);
            remaining.RemoveAt(i);
        }
        foreach (var fighter in order)
        {
            if (!fighter.IsAlive()) continue;
            LookAtSpecificCombatant(fighter, attacking: false);
            float looked = 0f;
            while (!token.IsCancellationRequested && looked < secondsToLookAtCombatant + random.Range(-LookJitter, LookJitter))
            {
                looked += GameTime.FixedDeltaTime;
                yield return FixedStep;
            }
            if (token.IsCancellationRequested) yield break;
            ReturnToPreviousPositionAndRotation();
        }
    }

    /// <summary>
    /// The closing view: the starting view while the kill experience may be paid. After a won real fight the view
    /// waits for the experience panel to open and close; without experience pending it waits a frame or two.
    /// </summary>
    public IEnumerator ShowCasualtiesAtEnd(bool won)
    {
        ReturnToStartingPositionAndRotation();
        var fight = FightManager.Instance;
        if (fight != null) fight.ReadyForXP = true;
        var exp = ExpManager.instance;
        if (won && TutorialManager.CompletedTutorial && fight is { TestFight: false } && exp.IsAlive())
        {
            // The kill routines pay on the frame after the view is ready: give them that long to open the panel.
            for (int i = 0; i < PanelOpenFrames && !exp!.IsDisplaying; i++) yield return null;
            float waited = 0;
            while (exp.IsAlive() && exp!.IsDisplaying && waited < ExperiencePanelTimeoutSeconds)
            {
                yield return null;
                waited += GameTime.UnscaledDeltaTime;
            }
            if (waited >= ExperiencePanelTimeoutSeconds) CustomDebug._LogError("The experience panel stayed open too long; the fight ends without waiting.");
        }
        else yield return null;
        if (fight != null) fight.ReadyForXP = false;
    }
}
