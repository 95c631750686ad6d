using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Animation;

/// <summary>
/// Bends a two-bone limb (upper arm, forearm, hand) after the pose so that its end reaches a target and takes the
/// target's rotation. The elbow bends toward the hint when there is one, else the way the pose bends it.
/// <see cref="Weight"/> blends from the pose (0) to the solved limb (1). Runs each frame after Update, once the
/// model has been posed.
/// </summary>
public sealed class TwoBoneIK : Behaviour
{
    private const float Slack = 1e-3f;

    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }

    /// <summary>The point of the limb that should meet the target (a grip under the hand); the tip itself when not set.</summary>
    public Transform? Effector { get; set; }

    public Transform? Target { get; set; }
    public Transform? Hint { get; set; }

    public float Weight { get; set; } = 1f;

    /// <summary>Turn the tip so the effector takes the target's rotation.</summary>
    public bool MatchTargetRotation { get; set; } = true;

    private Transform? _copiedFrom;

    protected override void LateUpdate() => Solve();

    /// <summary>A copy bends its own tree's limb: references into the copied tree are found again by name in the copy.</summary>
    protected internal override Component CreateCopy()
    {
        var copy = (TwoBoneIK)base.CreateCopy();
        copy._copiedFrom = Transform.Root;
        return copy;
    }

    private void Relink()
    {
        Transform from = _copiedFrom!;
        _copiedFrom = null;
        Transform root = Transform.Root;
        Transform? Map(Transform? t) => t == from ? root : t != null && t.IsChildOf(from) ? Find(root, t.Name) : t;
        (Root, Mid, Tip, Effector, Target, Hint) = (Map(Root), Map(Mid), Map(Tip), Map(Effector), Map(Target), Map(Hint));
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    /// <summary>Bends the limb now.</summary>
    public void Solve()
    {
        if (_copiedFrom != null) Relink();
        float weight = Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0 || Root == null || Mid == null || Tip == null || !Target.IsAlive()) return;
        Transform effector = Effector ?? Tip;
        Quaternion rootBefore = Root.LocalRotation, midBefore = Mid.LocalRotation, tipBefore = Tip.LocalRotation;

        if (MatchTargetRotation)
        {
            // The tip will take the rotation that gives the effector the target's; aim the tip where that puts the effector on the target.
            Quaternion tipRotation = Target!.Rotation * Quaternion.Inverse(RelativeRotation(effector, Tip));
            Vector3 offset = Vector3.Transform(effector.Position - Tip.Position, Quaternion.Inverse(Tip.Rotation));
            Reach(Tip, Target.Position - Vector3.Transform(offset, tipRotation));
            Tip.Rotation = tipRotation;
        }
        else
        {
            Reach(effector, Target!.Position);
        }

        if (weight < 1)
        {
            Root.LocalRotation = Quaternion.Slerp(rootBefore, Root.LocalRotation, weight);
            Mid.LocalRotation = Quaternion.Slerp(midBefore, Mid.LocalRotation, weight);
            Tip.LocalRotation = Quaternion.Slerp(tipBefore, Tip.LocalRotation, weight);
        }
    }

    /// <summary>Turns the upper and lower bones so that <paramref name="end"/> (rigid on the lower bone) meets the target.</summary>
    private void Reach(Transform end, Vector3 target)
    {
        Vector3 a = Root!.Position, b = Mid!.Position;
        float upper = Vector3.Distance(a, b), lower = Vector3.Distance(b, end.Position);
        if (upper < 1e-5f || lower < 1e-5f) return;
        Vector3 toTarget = target - a;
        float reach = Math.Clamp(toTarget.Length(), MathF.Abs(upper - lower) + Slack, upper + lower - Slack);
        Vector3 along = toTarget.LengthSquared() > 1e-10f ? Vector3.Normalize(toTarget) : Vector3.Normalize(end.Position - a);

        // The bend plane: toward the hint, else the way the limb bends now, else any side.
        Vector3 pole = (Hint != null ? Hint.Position : b) - a;
        Vector3 bend = pole - along * Vector3.Dot(pole, along);
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);

        float cos = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2 * upper * reach), -1f, 1f);
        Vector3 elbow = a + along * (upper * cos) + bend * (upper * MathF.Sqrt(1 - cos * cos));

        Root.Rotation = FromTo(b - a, elbow - a) * Root.Rotation;
        Mid.Rotation = FromTo(end.Position - Mid.Position, target - Mid.Position) * Mid.Rotation;
    }

    /// <summary>The effector's rotation relative to the tip (identity when the effector is the tip).</summary>
    private static Quaternion RelativeRotation(Transform effector, Transform tip) =>
        effector == tip ? Quaternion.Identity : Quaternion.Inverse(tip.Rotation) * effector.Rotation;

    /// <summary>The shortest rotation taking direction u onto direction v.</summary>
    internal static Quaternion FromTo(Vector3 u, Vector3 v)
    {
        u = Vector3.Normalize(u);
        v = Vector3.Normalize(v);
        float d = Vector3.Dot(u, v);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(u, MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(u, v);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}
