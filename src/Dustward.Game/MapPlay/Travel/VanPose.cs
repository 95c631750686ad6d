/*
 * Moves the van's body up and down each frame by the animator's current state, as an offset from a
 * resting position stored at start. Controller builds the state machine that drives it,
 * registering the same state names that Update tests and choosing among them by two bool flags.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// Poses the van's body from its animator's state: a light bounce while driving, a low, slow sway while
/// driving overloaded, still while idling.
/// </summary>
public class VanPose : Behaviour
{
    public const string DrivingState = "Driving", IdleState = "Idle", OverencumberedState = "Overencumbered";

    public Animator? animator;
    /// <summary>The part that moves: the body on its wheels.</summary>
    public Transform? body;
    public float BounceHeight = 0.05f, BounceSpeed = 14f;
    public float SagDepth = 0.12f;

    private Vector3 _rest;
    private float _phase;

    protected override void Start()
    {
        // The body must be assigned before this runs; otherwise the rest stays at zero and later
        // poses are measured from there.
        if (body.IsAlive()) _rest = body!.LocalPosition;
    }

    protected override void Update()
    {
        if (!body.IsAlive() || !animator.IsAlive()) return;
        var state = animator!.CurrentState;
        if (state.IsName(IdleState))
        {
            body!.LocalPosition = _rest;
            return;
        }
        bool heavy = state.IsName(OverencumberedState);
        // Accumulating the phase keeps the motion continuous when the rate halves between driving
        // and overloaded.
        _phase += GameTime.DeltaTime * BounceSpeed * (heavy ? 0.5f : 1f);
        // The absolute sine gives 0 to 0.05 with the defaults, so driving never dips below rest,
        // while overloaded runs from -0.12 to -0.07.
        float bounce = MathF.Abs(MathF.Sin(_phase)) * BounceHeight;
        body!.LocalPosition = _rest + new Vector3(0, bounce - (heavy ? SagDepth : 0f), 0);
    }

    /// <summary>The van's states, switched by the travel scene's "Idling" and "Overencumbered" flags.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Van")
            .AddBool(TravellingSceneController.IdlingParameter)
            .AddBool(TravellingSceneController.OverencumberedParameter);
        controller.AddState(IdleState, 1f, loop: true);
        controller.AddState(DrivingState, 1f, loop: true);
        controller.AddState(OverencumberedState, 1f, loop: true);
        controller.DefaultState = IdleState;
        // The three conditions exclude one another, so one state fits each flag pair; idling wins
        // even when overloaded.
        controller.AddAnyStateTransition(IdleState).When(TravellingSceneController.IdlingParameter);
        controller.AddAnyStateTransition(OverencumberedState)
            .When(TravellingSceneController.IdlingParameter, ConditionMode.IfNot)
            .When(TravellingSceneController.OverencumberedParameter);
        controller.AddAnyStateTransition(DrivingState)
            .When(TravellingSceneController.IdlingParameter, ConditionMode.IfNot)
            .When(TravellingSceneController.OverencumberedParameter, ConditionMode.IfNot);
        return controller;
    }
}
