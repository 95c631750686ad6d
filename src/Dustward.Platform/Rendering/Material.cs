namespace Dustward.Platform.Rendering;

/// <summary>
/// How a renderer draws its mesh: a shader by name, a main colour and texture, and named values
/// for that shader. Each material is its own instance; copy one to vary it per object.
/// </summary>
public sealed class Material : ShaderValueSet
{
    /// <summary>Render queues from this value up are blended over what is already drawn, farthest first.</summary>
    public const int TransparentQueue = 2500;
    public const int GeometryQueue = 2000;

    private static int _nextSortKey;

    public Material(string shaderName = ShaderNames.Lit, string name = "Material")
    {
        SortKey = Interlocked.Increment(ref _nextSortKey);
        ShaderName = shaderName;
        Name = name;
    }

    public Material(Material source)
    {
        SortKey = Interlocked.Increment(ref _nextSortKey);
        ShaderName = source.ShaderName;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        RenderQueue = source.RenderQueue;
        CopyFrom(source);
    }

    /// <summary>Creation order, which groups draws of one material together.</summary>
    internal int SortKey { get; }

    public string Name { get; set; }

    /// <summary>Name of a shader under content/shaders (files NAME.vert and NAME.frag).</summary>
    public string ShaderName { get; set; }

    private Color _color = Color.white;
    private Texture? _mainTexture;

    public Color Color
    {
        get => _color;
        set { _color = value; MarkChanged(); }
    }

    /// <summary>Texture multiplied into the colour, read with the mesh's first UV set; none draws plain colour.</summary>
    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; MarkChanged(); }
    }

    /// <summary>The shader value that shifts the main texture's coordinates.</summary>
    public const string MainTextureOffsetProperty = "_MainTexOffset";

    /// <summary>Shifts where the main texture is read (for scrolling water); the lit shaders add it to the first UV set.</summary>
    public System.Numerics.Vector2 MainTextureOffset
    {
        get { var v = GetVector(MainTextureOffsetProperty); return new System.Numerics.Vector2(v.X, v.Y); }
        set => SetVector(MainTextureOffsetProperty, new System.Numerics.Vector4(value, 0, 0));
    }

    /// <summary>Drawing order: opaque queues below <see cref="TransparentQueue"/> first, then blended ones, each in ascending order.</summary>
    public int RenderQueue { get; set; } = GeometryQueue;

    public bool IsTransparent => RenderQueue >= TransparentQueue;
}
