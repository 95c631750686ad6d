using System.Text.RegularExpressions;

namespace Dustward.Platform.Rendering;

/// <summary>A uniform a shader declares, by name and by the kind of value it takes.</summary>
public readonly record struct ShaderUniform(string Name, string GlslType, ShaderValueKind Kind, int ArrayLength);

/// <summary>What a shader program declares, read from its GLSL sources.</summary>
public sealed partial class ShaderProgramInfo
{
    private readonly Dictionary<string, ShaderUniform> _byName;

    private ShaderProgramInfo(string name, List<ShaderUniform> uniforms, List<ShaderUniform> properties)
    {
        Name = name;
        Uniforms = uniforms;
        Properties = properties;
        _byName = uniforms.ToDictionary(u => u.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>Every uniform of both stages, each name once, in order of first declaration.</summary>
    public IReadOnlyList<ShaderUniform> Uniforms { get; }

    /// <summary>The uniforms that materials and global values fill: all but the renderer's own, arrays and matrices.</summary>
    public IReadOnlyList<ShaderUniform> Properties { get; }

    public bool Declares(string uniformName) => _byName.ContainsKey(uniformName);

    public static ShaderProgramInfo Parse(string name, string vertexSource, string fragmentSource)
    {
        var uniforms = new List<ShaderUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string source in new[] { vertexSource, fragmentSource })
        {
            string code = Comments().Replace(source, " ");
            foreach (Match m in UniformDeclaration().Matches(code))
            {
                string type = m.Groups["type"].Value;
                foreach (string part in m.Groups["names"].Value.Split(','))
                {
                    var declarator = Declarator().Match(part);
                    if (!declarator.Success) continue;
                    string uniformName = declarator.Groups["name"].Value;
                    int length = declarator.Groups["length"].Success ? int.Parse(declarator.Groups["length"].Value) : 0;
                    if (seen.Add(uniformName)) uniforms.Add(new ShaderUniform(uniformName, type, KindOf(type), length));
                }
            }
        }
        var properties = uniforms.Where(u => !BuiltInUniforms.IsBuiltIn(u.Name) && u.Kind != ShaderValueKind.None && u.ArrayLength == 0).ToList();
        return new ShaderProgramInfo(name, uniforms, properties);
    }

    private static ShaderValueKind KindOf(string glslType) => glslType switch
    {
        "float" or "int" or "bool" => ShaderValueKind.Float,
        "vec2" or "vec3" or "vec4" => ShaderValueKind.Vector,
        "sampler2D" => ShaderValueKind.Texture,
        _ => ShaderValueKind.None,
    };

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(?<type>\w+)\s+(?<names>[^;]+);")]
    private static partial Regex UniformDeclaration();

    [GeneratedRegex(@"^\s*(?<name>[A-Za-z_]\w*)\s*(?:\[\s*(?<length>\d+)\s*\])?\s*$")]
    private static partial Regex Declarator();
}

/// <summary>Uniform names the renderer fills itself: matrices, the main colour and texture, lights and fog.</summary>
public static class BuiltInUniforms
{
    public const string ModelViewProjection = "mvp";
    public const string Model = "matModel";
    public const string NormalMatrix = "matNormal";
    public const string MainColor = "colDiffuse";
    public const string MainTexture = "texture0";
    public const string UseTexture = "useTexture";
    public const string CameraPosition = "cameraPosition";
    public const string AmbientColor = "ambientColor";
    public const string LightDirection = "lightDirection";
    public const string LightColor = "lightColor";
    public const string PointLightCount = "pointLightCount";
    public const string PointLightPositions = "pointLightPositions";
    public const string PointLightColors = "pointLightColors";
    public const string FogColor = "fogColor";

    /// <summary>Fog start and end distances, and 1 when fog is on for the drawing camera, else 0.</summary>
    public const string FogParams = "fogParams";

    /// <summary>The most point lights a lit shader receives.</summary>
    public const int MaxPointLights = 4;

    private static readonly HashSet<string> Names = new(StringComparer.Ordinal)
    {
        ModelViewProjection, Model, NormalMatrix, MainColor, MainTexture, UseTexture, CameraPosition, AmbientColor,
        LightDirection, LightColor, PointLightCount, PointLightPositions, PointLightColors, FogColor, FogParams,
    };

    public static bool IsBuiltIn(string name) => Names.Contains(name);
}
