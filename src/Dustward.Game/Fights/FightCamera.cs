using System.Collections;
using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// The fight's camera rig: this holder sits at the scene's camera anchor with the camera as its child. It keeps a
/// starting view, turns to a fighter while actions run, and holds the closing view while the kill experience shows.
/// </summary>
public class FightCamera : Behaviour
{
    /// <summary>The experience panel is given this long (real seconds) to be read before the ending goes on without it.</summary>
    public const float ExperiencePanelTimeoutSeconds = 300f;
    /// <summary>Frames the closing view waits for a kill's experience panel to open.</summary>
    public const int PanelOpenFrames = 2;
    public const float LookHeight = 1.2f;

    public SceneObject? cameraObj;
    public Vector3 camStartLocation, previousCamLocation;
    public Quaternion camHolderStartRot, prevCameraRotation, camStartRotation;
    private bool _started;

    protected override void Start() => Remember();

    private void Remember()
    {
        if (_started || cameraObj == null) return;
        _started = true;
        camStartRotation = cameraObj.Transform.LocalRotation;
        prevCameraRotation = camHolderStartRot = Transform.Rotation;
        previousCamLocation = camStartLocation = cameraObj.Transform.LocalPosition;
    }

    /// <summary>The start of a fight: the starting view.</summary>
    public void StartCamera()
    {
        Remember();
        ReturnToStartingPositionAndRotation();
    }

    /// <summary>The end of a round or a revive: back to the view of before the last look.</summary>
    public void StartIdleAfterFight()
    {
        Remember();
        ReturnToPreviousPositionAndRotation();
    }

    public void StopIdle() { }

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

    /// <summary>The holder moves into the fighter's camera box and looks at the fighter's chest.</summary>
    public void LookAtSpecificCombatant(Combatant who, bool attacking)
    {
        Remember();
        if (cameraObj != null)
        {
            cameraObj.Transform.LocalPosition = Vector3.Zero;
            cameraObj.Transform.LocalRotation = Quaternion.Identity;
        }
        Transform.Position = who.GetRandomLocalPlacement();
        Transform.LookAt(who.Transform.Position + new Vector3(0, LookHeight, 0));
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
