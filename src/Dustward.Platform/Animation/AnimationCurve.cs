namespace Dustward.Platform.Animation;

/// <summary>One key of a curve: a value at a time with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve answers before its first key or after its last.</summary>
public enum CurveExtrapolation
{
    /// <summary>Keep the end key's value.</summary>
    Clamp,
    /// <summary>Continue along the end key's tangent.</summary>
    Linear,
}

/// <summary>
/// A keyframed float: cubic Hermite between keys, with the slopes given on the keys (an infinite slope holds the
/// value until the next key). Keys are kept sorted by time; evaluation works at any t.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public CurveExtrapolation PreExtrapolation { get; set; } = CurveExtrapolation.Clamp;
    public CurveExtrapolation PostExtrapolation { get; set; } = CurveExtrapolation.Clamp;

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Inserts a key in time order; a key at the time of an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException("A key needs a finite time and value.", nameof(key));
        int i = _keys.FindIndex(k => k.Time >= key.Time);
        if (i < 0) _keys.Add(key);
        else if (_keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t1 == t0) return Constant(t0, t1, v1);
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat ends with a smooth S between them.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 0f;
        Keyframe first = _keys[0], last = _keys[^1];
        if (t <= first.Time) return Outside(first, first.InTangent, t, PreExtrapolation);
        if (t >= last.Time) return Outside(last, last.OutTangent, t, PostExtrapolation);

        int hi = 1;
        while (_keys[hi].Time < t) hi++;
        Keyframe k0 = _keys[hi - 1], k1 = _keys[hi];
        if (t == k1.Time) return k1.Value;
        float dt = k1.Time - k0.Time;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;
        float s = (t - k0.Time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private static float Outside(Keyframe end, float tangent, float t, CurveExtrapolation mode) =>
        mode == CurveExtrapolation.Linear && float.IsFinite(tangent) ? end.Value + tangent * (t - end.Time) : end.Value;
}
