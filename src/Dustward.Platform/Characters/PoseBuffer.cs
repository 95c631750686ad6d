using System.Numerics;

namespace Dustward.Platform.Characters;

/// <summary>
/// A pose of a skeleton: a rotation per bone relative to its rest pose, plus a move and a turn of the whole body
/// about the point between its feet. Poses are blended by weight into one buffer each frame.
/// </summary>
public sealed class PoseBuffer
{
    private readonly Vector4[] _sum;
    private Vector3 _offsetSum;
    private Vector4 _rootSum;
    private float _weight;

    public PoseBuffer(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        _sum = new Vector4[boneCount];
        Reset();
    }

    public Quaternion[] Rotations { get; }
    public Vector3 RootOffset { get; set; }
    public Quaternion RootRotation { get; set; }

    public int BoneCount => Rotations.Length;

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        RootOffset = Vector3.Zero;
        RootRotation = Quaternion.Identity;
    }

    /// <summary>Sets a bone's rotation from Euler degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public void Set(int bone, float pitch, float yaw = 0f, float roll = 0f) => Rotations[bone] = Euler(pitch, yaw, roll);

    /// <summary>Adds Euler degrees on top of what the bone already has.</summary>
    public void Add(int bone, float pitch, float yaw = 0f, float roll = 0f) =>
        Rotations[bone] = Quaternion.Normalize(Rotations[bone] * Euler(pitch, yaw, roll));

    public void SetRoot(Vector3 offset, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        RootOffset = offset;
        RootRotation = Euler(pitch, yaw, roll);
    }

    public void CopyFrom(PoseBuffer other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        RootOffset = other.RootOffset;
        RootRotation = other.RootRotation;
    }

    // ---- weighted blending: begin, add poses, end --------------------------------------------------------------

    public void BeginBlend()
    {
        Array.Clear(_sum);
        _offsetSum = Vector3.Zero;
        _rootSum = Vector4.Zero;
        _weight = 0;
    }

    public void AddBlend(PoseBuffer pose, float weight)
    {
        if (weight <= 0) return;
        for (int i = 0; i < _sum.Length; i++) _sum[i] = Accumulate(_sum[i], pose.Rotations[i], weight);
        _rootSum = Accumulate(_rootSum, pose.RootRotation, weight);
        _offsetSum += pose.RootOffset * weight;
        _weight += weight;
    }

    public void EndBlend()
    {
        if (_weight <= 0)
        {
            Reset();
            return;
        }
        for (int i = 0; i < _sum.Length; i++) Rotations[i] = Normalise(_sum[i]);
        RootRotation = Normalise(_rootSum);
        RootOffset = _offsetSum / _weight;
    }

    /// <summary>Blends two poses: <paramref name="t"/> 0 gives a, 1 gives b.</summary>
    public void Lerp(PoseBuffer a, PoseBuffer b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 0; i < Rotations.Length; i++) Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        RootRotation = Quaternion.Slerp(a.RootRotation, b.RootRotation, t);
        RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, t);
    }

    private static Vector4 Accumulate(Vector4 sum, Quaternion q, float weight)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // q and -q are the same rotation; keep every addend in the same half so they do not cancel.
        if (Vector4.Dot(sum, v) < 0) v = -v;
        return sum + v * weight;
    }

    private static Quaternion Normalise(Vector4 v)
    {
        float len = v.Length();
        return len < 1e-9f ? Quaternion.Identity : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    internal static Quaternion Euler(float pitch, float yaw, float roll)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(yaw * d, pitch * d, roll * d);
    }
}
