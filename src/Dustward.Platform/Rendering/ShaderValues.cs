using System.Numerics;

namespace Dustward.Platform.Rendering;

public enum ShaderValueKind
{
    None,
    Float,
    Vector,
    Texture,
}

/// <summary>One named shader input: a float, a vector (colours are vectors r, g, b, a) or a texture.</summary>
public readonly record struct ShaderValue(ShaderValueKind Kind, Vector4 Vector, Texture? Texture)
{
    public float Float => Vector.X;

    public static ShaderValue Of(float value) => new(ShaderValueKind.Float, new Vector4(value, 0, 0, 0), null);
    public static ShaderValue Of(Vector4 value) => new(ShaderValueKind.Vector, value, null);
    public static ShaderValue Of(Color value) => new(ShaderValueKind.Vector, new Vector4(value.r, value.g, value.b, value.a), null);
    public static ShaderValue Of(Texture? value) => new(ShaderValueKind.Texture, default, value);
}

/// <summary>Named shader values and switched-on keywords, as held by a material or by the global table.</summary>
public class ShaderValueSet
{
    private readonly Dictionary<string, ShaderValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>Raised by every change, so a renderer can skip re-sending values that did not move.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => Set(name, ShaderValue.Of(value));
    public void SetVector(string name, Vector4 value) => Set(name, ShaderValue.Of(value));
    public void SetColor(string name, Color value) => Set(name, ShaderValue.Of(value));
    public void SetTexture(string name, Texture? value) => Set(name, ShaderValue.Of(value));

    public float GetFloat(string name) => TryGet(name, out var v) && v.Kind == ShaderValueKind.Float ? v.Float : 0f;
    public Vector4 GetVector(string name) => TryGet(name, out var v) && v.Kind == ShaderValueKind.Vector ? v.Vector : Vector4.Zero;

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Texture? GetTexture(string name) => TryGet(name, out var v) ? v.Texture : null;

    public bool HasValue(string name) => _values.ContainsKey(name);

    public bool TryGet(string name, out ShaderValue value) => _values.TryGetValue(name, out value);

    /// <summary>A keyword is a switch that shaders read as a float uniform of the same name: 1 when on, 0 when off.</summary>
    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public void Clear()
    {
        _values.Clear();
        _keywords.Clear();
        Version++;
    }

    protected void MarkChanged() => Version++;

    protected void CopyFrom(ShaderValueSet other)
    {
        foreach (var (name, value) in other._values) _values[name] = value;
        foreach (var keyword in other._keywords) _keywords.Add(keyword);
        Version++;
    }

    private void Set(string name, ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _values[name] = value;
        Version++;
    }
}

/// <summary>
/// Values every material sees: a shader that declares a uniform of a global's name receives it
/// unless its material sets its own value under that name.
/// </summary>
public static class Shader
{
    static Shader() => Timing.FrameLoop.WorldReset += Globals.Clear;

    public static ShaderValueSet Globals { get; } = new();

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(name, value);
    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(name, value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(name, value);
    public static void EnableKeyword(string keyword) => Globals.EnableKeyword(keyword);
    public static void DisableKeyword(string keyword) => Globals.DisableKeyword(keyword);
    public static bool IsKeywordEnabled(string keyword) => Globals.IsKeywordEnabled(keyword);
}
