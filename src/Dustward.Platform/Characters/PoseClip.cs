using System.Numerics;

namespace Dustward.Platform.Characters;

/// <summary>
/// A motion as a pose at every moment: looping clips take the fraction of the current cycle, one-shot clips the
/// played fraction held at 1 once through.
/// </summary>
public abstract class PoseClip
{
    protected PoseClip(bool loop) => Loop = loop;

    public bool Loop { get; }

    /// <summary>Writes the pose at a normalised time (whole loops included) into a reset buffer.</summary>
    public void Evaluate(float normalizedTime, PoseBuffer into)
    {
        into.Reset();
        float t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        Pose(t, into);
    }

    protected abstract void Pose(float t, PoseBuffer into);
}

/// <summary>A clip written as a function of the cycle fraction.</summary>
public sealed class ProceduralClip(bool loop, Action<float, PoseBuffer> pose) : PoseClip(loop)
{
    protected override void Pose(float t, PoseBuffer into) => pose(t, into);
}

/// <summary>
/// A clip given as key poses at fractions of its length, eased in and out between keys. Key poses are written by
/// the same kind of function as procedural clips and built once.
/// </summary>
public sealed class KeyPoseClip : PoseClip
{
    private readonly (float At, PoseBuffer Pose)[] _keys;

    public KeyPoseClip(int boneCount, bool loop, params (float At, Action<PoseBuffer> Pose)[] keys) : base(loop)
    {
        if (keys.Length == 0) throw new ArgumentException("A key pose clip needs keys.", nameof(keys));
        _keys = keys.OrderBy(k => k.At).Select(k =>
        {
            var buffer = new PoseBuffer(boneCount);
            k.Pose(buffer);
            return (k.At, buffer);
        }).ToArray();
    }

    protected override void Pose(float t, PoseBuffer into)
    {
        if (t <= _keys[0].At) { into.CopyFrom(_keys[0].Pose); return; }
        if (t >= _keys[^1].At) { into.CopyFrom(_keys[^1].Pose); return; }
        int hi = 1;
        while (_keys[hi].At < t) hi++;
        var (a, pa) = _keys[hi - 1];
        var (b, pb) = _keys[hi];
        float s = (t - a) / (b - a);
        into.Lerp(pa, pb, s * s * (3 - 2 * s));
    }
}

/// <summary>Small shapes of motion shared by the pose libraries.</summary>
internal static class Wave
{
    public const float Tau = MathF.PI * 2f;

    public static float Sin(float t, float cycles = 1f, float phase = 0f) => MathF.Sin(Tau * (t * cycles + phase));
    public static float Cos(float t, float cycles = 1f, float phase = 0f) => MathF.Cos(Tau * (t * cycles + phase));
    public static float Pos(float v) => MathF.Max(0f, v);

    /// <summary>0 before a, 1 after b, smooth between.</summary>
    public static float Step(float a, float b, float t)
    {
        float s = Math.Clamp((t - a) / (b - a), 0f, 1f);
        return s * s * (3 - 2 * s);
    }

    public static Vector3 Up(float y) => new(0, y, 0);
}
