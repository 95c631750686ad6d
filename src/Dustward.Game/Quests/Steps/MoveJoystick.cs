/*
 * Ties a quest step's finish directly to the player controller's joystick event, without a count.
 */
using Dustward.Locations;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>Finishes at the first use of the movement joystick.</summary>
public class MoveJoystick : QuestStep
{
    public const string Kind = nameof(MoveJoystick);

    public override string ToString() => "Start walking";

    protected override void Awake() => PlayerController.JoystickMoved += FinishQuestStep;

    /// <summary>
    /// The event is static, so a handler left attached would keep this step reachable and still
    /// being called.
    /// </summary>
    protected override void OnDisable() => PlayerController.JoystickMoved -= FinishQuestStep;
}
