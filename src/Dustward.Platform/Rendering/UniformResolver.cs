namespace Dustward.Platform.Rendering;

/// <summary>A value to send to one uniform before a draw.</summary>
public readonly record struct BoundUniform(ShaderUniform Uniform, ShaderValue Value);

/// <summary>
/// Decides what each material property of a shader receives: the material's own value, else the
/// global value of that name, else 1 or 0 for a keyword switched on in the material or globally,
/// else zero (or no texture). Every property gets a value, so nothing is left over from the
/// material drawn before. A value of the wrong kind for its uniform counts as unset.
/// </summary>
public static class UniformResolver
{
    public static void Resolve(ShaderProgramInfo program, Material material, ShaderValueSet globals, List<BoundUniform> output)
    {
        output.Clear();
        foreach (var uniform in program.Properties)
            output.Add(new BoundUniform(uniform, ValueFor(uniform, material, globals)));
    }

    private static ShaderValue ValueFor(ShaderUniform uniform, Material material, ShaderValueSet globals)
    {
        if (material.TryGet(uniform.Name, out var own) && own.Kind == uniform.Kind) return own;
        if (globals.TryGet(uniform.Name, out var global) && global.Kind == uniform.Kind) return global;
        return uniform.Kind switch
        {
            ShaderValueKind.Float => ShaderValue.Of(material.IsKeywordEnabled(uniform.Name) || globals.IsKeywordEnabled(uniform.Name) ? 1f : 0f),
            ShaderValueKind.Texture => ShaderValue.Of((Texture?)null),
            _ => new ShaderValue(uniform.Kind, default, null),
        };
    }
}
