/*
 * Compiles shaders by name, caches the results and sends uniform values to them. GpuPrograms.Get
 * loads a source through the shader library, compiles it and wraps the handle in a GpuProgram,
 * whose constructor looks up the uniform locations once and fixes the texture unit of each
 * sampler. GetInstanced does the same with the source's second vertex stage, starting from a
 * program that is already compiled. The static setters write to whichever shader is enabled at
 * that moment, so the caller must enable the right one first. Dispose unloads what both caches
 * hold.
 */
using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using UniformType = Raylib_cs.ShaderUniformDataType;

namespace Dustward.Desktop.Rendering;

/// <summary>A compiled shader with the locations of its uniforms and the texture unit of each sampler.</summary>
public sealed unsafe class GpuProgram
{
    /// <summary>Texture unit of the main texture; sampler properties follow from unit 1.</summary>
    public const int MainTextureUnit = 0;

    /// <summary>
    /// The three arrays run parallel to the source's property list, so one property index addresses
    /// all of them.
    /// </summary>
    private readonly int[] _propertyLocations;
    private readonly int[] _propertyUnits;
    private readonly UniformType[] _propertyTypes;

    public GpuProgram(ShaderSource source, Raylib_cs.Shader shader)
    {
        Source = source;
        Shader = shader;
        uint id = shader.Id;
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        Mvp = Loc(BuiltInUniforms.ModelViewProjection);
        Model = Loc(BuiltInUniforms.Model);
        Normal = Loc(BuiltInUniforms.NormalMatrix);
        MainColor = Loc(BuiltInUniforms.MainColor);
        MainTexture = Loc(BuiltInUniforms.MainTexture);
        UseTexture = Loc(BuiltInUniforms.UseTexture);
        CameraPosition = Loc(BuiltInUniforms.CameraPosition);
        Ambient = Loc(BuiltInUniforms.AmbientColor);
        LightDirection = Loc(BuiltInUniforms.LightDirection);
        LightColor = Loc(BuiltInUniforms.LightColor);
        PointLightCount = Loc(BuiltInUniforms.PointLightCount);
        PointLightPositions = Loc(BuiltInUniforms.PointLightPositions);
        PointLightColors = Loc(BuiltInUniforms.PointLightColors);
        FogColor = Loc(BuiltInUniforms.FogColor);
        FogParams = Loc(BuiltInUniforms.FogParams);

        var properties = source.Info.Properties;
        _propertyLocations = new int[properties.Count];
        _propertyUnits = new int[properties.Count];
        _propertyTypes = new UniformType[properties.Count];
        int unit = MainTextureUnit + 1;
        // Uniform writes go to the enabled shader, so it has to be enabled before the sampler
        // units are set. The shader keeps these units, so drawing only has to bind textures to
        // them.
        Rlgl.EnableShader(id);
        SetInt(MainTexture, MainTextureUnit);
        for (int i = 0; i < properties.Count; i++)
        {
            _propertyLocations[i] = Loc(properties[i].Name);
            // A GLSL type not listed here is treated as a single float.
            _propertyTypes[i] = properties[i].GlslType switch
            {
                "int" or "bool" => UniformType.Int,
                "vec2" => UniformType.Vec2,
                "vec3" => UniformType.Vec3,
                "vec4" => UniformType.Vec4,
                "sampler2D" => UniformType.Sampler2D,
                _ => UniformType.Float,
            };
            // Only texture properties take a unit, and the counter advances even if the shader
            // lacks the uniform. For a float followed by two textures the units become 0, 1 and 2;
            // the 0 is the array's default, not a claim on the main texture's unit.
            if (properties[i].Kind != ShaderValueKind.Texture) continue;
            _propertyUnits[i] = unit;
            SetInt(_propertyLocations[i], unit++);
        }
        Rlgl.DisableShader();
    }

    public ShaderSource Source { get; }
    public Raylib_cs.Shader Shader { get; }
    public uint Id => Shader.Id;

    /// <summary>The last camera pass whose light and fog this program received.</summary>
    public int PassStamp { get; set; } = -1;

    /// <summary>The material (and its version) whose values the program holds now, to skip resending them.</summary>
    public Material? BoundMaterial { get; set; }
    public int BoundMaterialVersion { get; set; }
    public int BoundGlobalsVersion { get; set; }

    /// <summary>
    /// Each location is -1 when the compiled shader has no such active uniform; the setters below
    /// skip negative locations, so callers need not check.
    /// </summary>
    public int Mvp { get; }
    public int Model { get; }
    public int Normal { get; }
    public int MainColor { get; }
    public int MainTexture { get; }
    public int UseTexture { get; }
    public int CameraPosition { get; }
    public int Ambient { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int PointLightCount { get; }
    public int PointLightPositions { get; }
    public int PointLightColors { get; }
    public int FogColor { get; }
    public int FogParams { get; }

    /// <summary>The material property values last sent, in the order of the shader's properties.</summary>
    public List<BoundUniform> Resolved { get; } = [];

    /// <summary>
    /// Meaningful only for texture properties; for others it returns 0, the same number as the main
    /// texture's unit.
    /// </summary>
    public int PropertyUnit(int index) => _propertyUnits[index];

    /// <summary>Sends one float or vector property in the form its uniform declares; textures are bound, not sent.</summary>
    public void SendProperty(int index, ShaderValue value)
    {
        int location = _propertyLocations[index];
        if (location < 0) return;
        var type = _propertyTypes[index];
        // Samplers match no case, because their units were already set in the constructor.
        switch (type)
        {
            case UniformType.Int:
                // The cast drops the fraction, so 2.9 is sent as 2.
                SetInt(location, (int)value.Float);
                break;
            case UniformType.Float:
                SetFloat(location, value.Float);
                break;
            case UniformType.Vec2 or UniformType.Vec3 or UniformType.Vec4:
                var v = value.Vector;
                // The type decides how many floats are read from v: two for Vec2, three for Vec3,
                // four for Vec4.
                Rlgl.SetUniform(location, &v, (int)type, 1);
                break;
        }
    }

    /// <summary>
    /// Writes to the enabled shader, like the other static setters, and ignores a negative
    /// location.
    /// </summary>
    public static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)UniformType.Int, 1);
    }

    public static void SetFloat(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)UniformType.Float, 1);
    }

    public static void SetVector3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)UniformType.Vec3, 1);
    }

    public static void SetVector4(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)UniformType.Vec4, 1);
    }

    public static void SetVector4Array(int location, ReadOnlySpan<Vector4> values)
    {
        // An empty span is skipped because pinning it yields a null pointer and there is nothing
        // to send.
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)UniformType.Vec4, values.Length);
    }

    public static void SetVector3Array(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.IsEmpty) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)UniformType.Vec3, values.Length);
    }

    /// <summary>Sets a row-vector matrix on a uniform that multiplies column vectors.</summary>
    public static void SetMatrix(int location, Matrix4x4 rowVectorMatrix)
    {
        // In a row-vector matrix the translation sits in the fourth row (M41 to M43); transposing
        // moves it to the fourth column, where a product with a column vector expects it.
        if (location >= 0) Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVectorMatrix));
    }
}

/// <summary>Compiles the shaders of content/shaders on first use; a shader that fails falls back to the lit one.</summary>
public sealed class GpuPrograms : IDisposable
{
    private readonly ShaderLibrary _library = new();
    /// <summary>
    /// Several names can map to the same program, because a shader that fails is stored under its
    /// own name with the lit program as value.
    /// </summary>
    private readonly Dictionary<string, GpuProgram> _programs = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the source's name; a null value records that there is no usable variant, so neither
    /// the compile nor the log message is repeated.
    /// </summary>
    private readonly Dictionary<string, GpuProgram?> _instanced = new(StringComparer.Ordinal);

    public GpuProgram Get(string name)
    {
        if (_programs.TryGetValue(name, out var program)) return program;
        // The lit shader is its own last resort: without the throw, a failure there would make Get
        // call itself without end.
        program = TryCompile(name) ?? (name == ShaderNames.Lit
            ? throw new InvalidOperationException("The lit shader does not compile; nothing can be drawn.")
            : Get(ShaderNames.Lit));
        _programs[name] = program;
        return program;
    }

    /// <summary>
    /// The variant of a compiled shader that takes its model matrices per instance, compiled on first use; null when
    /// the shader has none or it does not compile (its copies are then drawn one call each).
    /// </summary>
    public GpuProgram? GetInstanced(GpuProgram program)
    {
        var source = program.Source;
        // The key is the source's name, not the requested one, so a material that fell back to the
        // lit shader shares the lit shader's variant.
        if (_instanced.TryGetValue(source.Name, out var instanced)) return instanced;
        if (source.InstancedVertex != null)
        {
            var shader = Raylib.LoadShaderFromMemory(source.InstancedVertex, source.Fragment);
            // Raylib can hand back its built-in default shader when compiling fails, so that id
            // counts as a failure just like 0.
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) instanced = new GpuProgram(source, shader);
            else Log.Error($"The instanced form of shader '{source.Name}' does not compile; its copies are drawn one by one (the graphics log has the details).");
        }
        _instanced[source.Name] = instanced;
        return instanced;
    }

    public void Dispose()
    {
        // Distinct keeps the lit program from being unloaded once for each name that fell back to
        // it. The instanced cache needs no such step, as each entry was compiled separately.
        foreach (var program in _programs.Values.Distinct()) Raylib.UnloadShader(program.Shader);
        foreach (var program in _instanced.Values) if (program != null) Raylib.UnloadShader(program.Shader);
        _programs.Clear();
        _instanced.Clear();
    }

    private GpuProgram? TryCompile(string name)
    {
        ShaderSource source;
        try
        {
            source = _library.Get(name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // Only I/O errors and invalid data lead to the fallback; any other exception passes
            // through to the caller of Get.
            Log.Error($"Shader '{name}' cannot be loaded: {e.Message}");
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' does not compile; its materials are drawn with the lit shader (the graphics log has the details).");
            return null;
        }
        return new GpuProgram(source, shader);
    }
}
