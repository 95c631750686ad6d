using Dustward.Platform.Animation;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// Keeps both hands of a model on the grips of the weapon it holds through its two-bone hand constraints.
/// The grips are the weapon model's "Grips"/"RightHandGrip" and "Grips"/"LeftHandGrip"; a hand without a grip, or
/// whose weapon model is gone, follows the pose.
/// </summary>
public class RigTargetHandler : Behaviour
{
    public const string GripsName = "Grips", RightGripName = "RightHandGrip", LeftGripName = "LeftHandGrip";

    public TwoBoneIK? RightHand;
    public TwoBoneIK? LeftHand;
    /// <summary>The constraints' target objects, moved onto the grips each frame.</summary>
    public Transform? LeftHandTargetGrip;
    public Transform? RightHandTargetGrip;
    /// <summary>The grips of the held weapon model, or none.</summary>
    public Transform? LeftHandTarget;
    public Transform? RightHandTarget;
    public bool isDead;

    protected override void OnEnable()
    {
        isDead = false;
        SetWeights(1f, 1f);
    }

    public void CheckHealth(bool dead)
    {
        isDead = dead;
        SetWeights(dead ? 0f : 1f, dead ? 0f : 1f);
    }

    /// <summary>Takes the grips of a new weapon model; none changes nothing (the old grips go with their model).</summary>
    public void UpdateWeaponEquipped(Transform? weapon)
    {
        if (weapon == null) return;
        var grips = weapon.Find(GripsName);
        RightHandTarget = grips?.Find(RightGripName);
        LeftHandTarget = grips?.Find(LeftGripName);
    }

    protected override void LateUpdate()
    {
        Follow(RightHand, RightHandTargetGrip, RightHandTarget);
        Follow(LeftHand, LeftHandTargetGrip, LeftHandTarget);
    }

    private void Follow(TwoBoneIK? hand, Transform? targetGrip, Transform? grip)
    {
        bool holds = grip.IsAlive() && !isDead;
        if (holds && targetGrip != null)
        {
            targetGrip.Position = grip!.Position;
            targetGrip.Rotation = grip.Rotation;
        }
        if (hand == null) return;
        hand.Weight = holds ? 1f : 0f;
        // The constraint may already have bent the arm this frame toward where the grip was; bend it again now
        // that its target sits on the grip, so the hand does not trail the weapon by a frame.
        if (holds) hand.Solve();
    }

    private void SetWeights(float right, float left)
    {
        if (RightHand != null) RightHand.Weight = right;
        if (LeftHand != null) LeftHand.Weight = left;
    }
}
