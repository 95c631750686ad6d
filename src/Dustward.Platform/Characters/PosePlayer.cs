using Dustward.Platform.Animation;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Characters;

/// <summary>
/// Turns the animator's states into the rig's pose each time the animator advances: every motion playing (a
/// cross-fade or a blend gives several) is looked up in the rig's pose library by name, posed at its time, and
/// the poses are mixed by weight onto the bones. A motion the library does not know poses as idle, with one
/// warning.
/// </summary>
public sealed class PosePlayer : Behaviour
{
    private readonly List<MotionSample> _samples = new();
    private readonly List<PoseBuffer> _scratch = new();
    private readonly HashSet<string> _warned = new();
    private Animator? _animator;
    private CharacterRig? _rig;
    private PoseBuffer? _pose;

    /// <summary>The motions this player knows, by name; the rig's own library unless replaced.</summary>
    public IReadOnlyDictionary<string, PoseClip>? Library { get; set; }

    protected internal override Component CreateCopy() => new PosePlayer { Library = Library };

    protected override void OnEnable()
    {
        _rig = GetComponent<CharacterRig>();
        _animator = GetComponent<Animator>();
        if (_rig == null || _animator == null)
        {
            Log.Warning($"Pose player on '{Name}' needs a character rig and an animator on the same object.");
            return;
        }
        Library ??= _rig.Kind == RigKind.Dog ? DogPoses.Library : HumanoidPoses.Library;
        _pose = new PoseBuffer(_rig.BoneCount);
        _animator.Evaluated += Pose;
    }

    protected override void OnDisable()
    {
        if (_animator != null) _animator.Evaluated -= Pose;
    }

    private void Pose(Animator animator)
    {
        if (_rig == null || _pose == null || Library == null || animator.Machine == null) return;
        animator.Machine.Sample(_samples);
        while (_scratch.Count < _samples.Count) _scratch.Add(new PoseBuffer(_rig.BoneCount));
        _pose.BeginBlend();
        for (int i = 0; i < _samples.Count; i++)
        {
            var s = _samples[i];
            Clip(s.Motion).Evaluate(s.NormalizedTime, _scratch[i]);
            _pose.AddBlend(_scratch[i], s.Weight);
        }
        _pose.EndBlend();
        Apply(_rig, _pose);
    }

    private PoseClip Clip(string motion)
    {
        if (Library!.TryGetValue(motion, out var clip)) return clip;
        if (_warned.Add(motion)) Log.Warning($"Pose player on '{Name}' has no motion '{motion}'; it stands idle instead.");
        return Library["Idle"];
    }

    internal static void Apply(CharacterRig rig, PoseBuffer pose)
    {
        for (int i = 0; i < rig.BoneCount; i++) rig.Bones[i].LocalRotation = rig.RestRotations[i] * pose.Rotations[i];
        rig.Pivot.LocalPosition = pose.RootOffset;
        rig.Pivot.LocalRotation = pose.RootRotation;
    }
}
