using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Fights;

/// <summary>
/// The floating result of an attack: it rises and fades over its lifetime, then goes back to the object pool.
/// </summary>
public class AttackText : Behaviour
{
    public WorldText? text;
    public float Lifetime = 1.6f;
    /// <summary>How far the text rises over its lifetime.</summary>
    public float Rise = 0.8f;
    private float _age;
    private Vector3 _start;
    private Color _colour;

    public static readonly Color Normal = new(1f, 1f, 1f, 1f);
    public static readonly Color Critical = new(1f, 235f / 255f, 4f / 255f, 1f);

    public void Show(Color colour, string value)
    {
        text ??= GetComponent<WorldText>();
        _colour = colour;
        _age = 0f;
        _start = Transform.LocalPosition;
        if (text == null) return;
        text.Text = value;
        text.Color = colour;
    }

    protected override void Update()
    {
        _age += GameTime.DeltaTime;
        float t = Math.Clamp(_age / Lifetime, 0f, 1f);
        Transform.LocalPosition = _start + Vector3.UnitY * (Rise * t);
        // Full colour for the first half, then fading out.
        if (text != null) text.Color = new Color(_colour.r, _colour.g, _colour.b, _colour.a * Math.Clamp(2f - 2f * t, 0f, 1f));
        if (_age >= Lifetime) ObjectPool.Recycle(this);
    }
}
