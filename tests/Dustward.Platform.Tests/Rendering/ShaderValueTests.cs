/*
 * Checks how shader source becomes a list of uniforms, and how each uniform gets its value from a
 * material, the global table or a default. Small GLSL texts are parsed once into shared
 * descriptions, and the resolver combines a description with a material and globals into an output
 * list. A second class loads the shipped shaders by name and checks include expansion, required
 * uniforms and the instanced vertex stage.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class ShaderValueTests
{
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 _HexCellData_TexelSize; // cells across and down
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Covers the awkward declarations: two names in one statement, a uniform inside a block
    /// comment, and an array whose size must not become part of its name.
    /// </summary>
    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D _HexCellData;
        uniform float _Glow, _SHOW_GRID;
        /* uniform float _Commented; */
        uniform vec4 pointLightColors[4];
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const string PlainFragment = """
        #version 330
        uniform vec4 colDiffuse;
        uniform float _Glow;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private static readonly ShaderProgramInfo CellShader = ShaderProgramInfo.Parse("Cells", Vertex, Fragment);
    /// <summary>
    /// The vertex text is reused with its cell uniform removed, so neither stage of this shader
    /// mentions cell data.
    /// </summary>
    private static readonly ShaderProgramInfo PlainShader = ShaderProgramInfo.Parse("Plain", Vertex.Replace("uniform vec4 _HexCellData_TexelSize;", ""), PlainFragment);

    [Fact]
    public void UniformsAreReadFromBothStagesAndOnlyMaterialPropertiesAreFilled()
    {
        // Vertex uniforms come first, then fragment ones in source order. Names such as mvp,
        // texture0 and pointLightColors are declared but are not material properties, so they are
        // missing here.
        Assert.Equal(["_HexCellData_TexelSize", "_HexCellData", "_Glow", "_SHOW_GRID"], CellShader.Properties.Select(u => u.Name));
        Assert.True(CellShader.Declares("mvp"));
        Assert.True(CellShader.Declares("pointLightColors"));
        Assert.False(CellShader.Declares("_Commented"));
    }

    [Fact]
    public void GlobalValuesReachAMaterialThatUsesThemAndNotOneThatDoesNot()
    {
        var globals = new ShaderValueSet();
        var cells = new Texture2D(4, 2);
        globals.SetTexture("_HexCellData", cells);
        // For a 4 by 2 texture this holds 1/4, 1/2, 4 and 2.
        globals.SetVector("_HexCellData_TexelSize", new Vector4(0.25f, 0.5f, 4, 2));
        var output = new List<BoundUniform>();

        UniformResolver.Resolve(CellShader, new Material("Cells"), globals, output);
        Assert.Same(cells, Value(output, "_HexCellData").Texture);
        Assert.Equal(new Vector4(0.25f, 0.5f, 4, 2), Value(output, "_HexCellData_TexelSize").Vector);

        UniformResolver.Resolve(PlainShader, new Material("Plain"), globals, output);
        // The same list held the cell values a moment ago, so this also relies on Resolve clearing
        // its output first.
        Assert.DoesNotContain(output, b => b.Uniform.Name.StartsWith("_HexCellData"));
    }

    [Fact]
    public void MaterialValuesWinOverGlobalsAndUnsetPropertiesAreReset()
    {
        var globals = new ShaderValueSet();
        globals.SetFloat("_Glow", 2f);
        var own = new Material("Cells");
        own.SetFloat("_Glow", 5f);
        own.SetVector("_HexCellData", Vector4.One); // wrong kind for a texture: ignored
        var output = new List<BoundUniform>();

        UniformResolver.Resolve(CellShader, own, globals, output);
        // The material's 5 hides the global 2.
        Assert.Equal(5f, Value(output, "_Glow").Float);
        Assert.Null(Value(output, "_HexCellData").Texture);

        UniformResolver.Resolve(CellShader, new Material("Cells"), new ShaderValueSet(), output);
        // A property set nowhere is still output, with zero. Uniforms keep their value in a GL
        // program between draws, so leaving it out would let the previous material's 5 show
        // through.
        Assert.Equal(0f, Value(output, "_Glow").Float);
    }

    [Fact]
    public void KeywordsOfTheMaterialOrTheGlobalTableSwitchTheirUniformOn()
    {
        var globals = new ShaderValueSet();
        var material = new Material("Cells");
        var output = new List<BoundUniform>();

        // With the keyword on in neither place, the uniform is sent as 0 rather than skipped.
        UniformResolver.Resolve(CellShader, material, globals, output);
        Assert.Equal(0f, Value(output, "_SHOW_GRID").Float);

        material.EnableKeyword("_SHOW_GRID");
        UniformResolver.Resolve(CellShader, material, globals, output);
        Assert.Equal(1f, Value(output, "_SHOW_GRID").Float);

        // The material's keyword goes off before the global one goes on, so the final 1 can only
        // come from the global table.
        material.DisableKeyword("_SHOW_GRID");
        globals.EnableKeyword("_SHOW_GRID");
        UniformResolver.Resolve(CellShader, material, globals, output);
        Assert.Equal(1f, Value(output, "_SHOW_GRID").Float);
    }

    [Fact]
    public void ACopiedMaterialKeepsItsOwnValues()
    {
        var original = new Material("Cells") { Color = new Color(1, 0, 0), RenderQueue = 3000 };
        original.SetFloat("_Glow", 1f);
        var copy = new Material(original);
        // Changing the copy after construction must leave the original at 1, which fails if both
        // share one value table.
        copy.SetFloat("_Glow", 3f);

        Assert.Equal(1f, original.GetFloat("_Glow"));
        Assert.Equal(new Color(1, 0, 0), copy.Color);
        // Follows from the queue of 3000 carried over from the original.
        Assert.True(copy.IsTransparent);

        // The renderer resends a material only when its version moved, so colour changes must move it.
        int version = copy.Version;
        copy.Color = Color.white;
        Assert.NotEqual(version, copy.Version);
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so each lookup also checks that a
    /// uniform is output exactly once.
    /// </summary>
    private static ShaderValue Value(List<BoundUniform> output, string name) => output.Single(b => b.Uniform.Name == name).Value;
}

/// <summary>
/// Loads the shipped shaders through a fresh library in each test and checks the final source text
/// and its parsed uniforms, without compiling anything on a graphics device.
/// </summary>
public class ShaderLibraryTests
{
    [Theory]
    [InlineData(ShaderNames.Lit)]
    [InlineData(ShaderNames.Unlit)]
    [InlineData(ShaderNames.HexCellData)]
    public void ShippedShadersLoadWithTheirIncludesAndTheRendererUniforms(string name)
    {
        var source = new ShaderLibrary().Get(name);

        Assert.DoesNotContain("#include", source.Vertex + source.Fragment);
        Assert.StartsWith("#version 330", source.Vertex);
        // The renderer fills these itself, so a shader must declare them, directly or through an
        // include.
        foreach (string uniform in new[] { BuiltInUniforms.ModelViewProjection, BuiltInUniforms.MainColor, BuiltInUniforms.FogParams })
            Assert.True(source.Info.Declares(uniform), $"{name} lacks {uniform}");
    }

    [Fact]
    public void TheCellDataShaderReadsTheGlobalCellTexture()
    {
        var info = new ShaderLibrary().Get(ShaderNames.HexCellData).Info;
        Assert.Contains(info.Properties, u => u.Name == "_HexCellData" && u.Kind == ShaderValueKind.Texture);
        Assert.Contains(info.Properties, u => u.Name == "_HexCellData_TexelSize" && u.Kind == ShaderValueKind.Vector);
    }

    [Theory]
    [InlineData(ShaderNames.Lit, true)]
    [InlineData(ShaderNames.Unlit, true)]
    [InlineData("Character", true)]
    [InlineData(ShaderNames.HexCellData, false)]
    public void ShadersThatReadTheirMatricesThroughTheInstancingIncludeHaveAnInstancedVertexStage(string name, bool instanced)
    {
        var source = new ShaderLibrary().Get(name);

        if (!instanced)
        {
            // A shader without instancing support reports null instead of a copy of its ordinary
            // vertex stage.
            Assert.Null(source.InstancedVertex);
            return;
        }
        // The definition must follow the version line, which GLSL wants first.
        Assert.StartsWith("#version 330\n#define " + ShaderLibrary.InstancedSymbol + "\n", source.InstancedVertex);
        // Taking the definition out must give back the ordinary stage, so the two differ by that
        // one line only.
        Assert.Equal(source.Vertex, source.InstancedVertex!.Replace("#define " + ShaderLibrary.InstancedSymbol + "\n", ""));
    }

    /// <summary>
    /// The second name climbs out of the shader folder to a name that is valid inside it; it must
    /// fail just like an unknown one.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("../Lit")]
    public void AMissingOrOutsideShaderIsReportedByName(string name)
    {
        var error = Assert.Throws<FileNotFoundException>(() => new ShaderLibrary().Get(name));
        Assert.Contains(name, error.Message);
    }
}
