using System.Numerics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Puts a low-poly model together from parts (bevelled boxes, cylinders, cones, planks, frames, lumps),
/// each placed in the model's space and painted one colour, and bakes them into one mesh whose vertex
/// colours carry the paint: a whole model is one draw with one plain material. The unit shapes are made
/// once and shared by every builder.
/// </summary>
public sealed class ModelBuilder
{
    private static readonly Mesh UnitBox = ProceduralMeshes.Box(Vector3.One);
    private static readonly Dictionary<(int, int), Mesh> Rounds = [];
    private static readonly Dictionary<int, Mesh> Cones = [];
    private static readonly Dictionary<int, Mesh> Lumps = [];
    private static readonly Dictionary<(Vector3, float), Mesh> Bevels = [];
    private static readonly object Gate = new();

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _triangles = [];

    public int TriangleCount => _triangles.Count / 3;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, its edges cut by <paramref name="bevel"/>.</summary>
    public ModelBuilder Box(Vector3 center, Vector3 size, Color color, float bevel = 0f, Quaternion? rotation = null)
    {
        if (bevel <= 0f) return Add(UnitBox, Place(center, size, rotation), color);
        Mesh mesh;
        lock (Gate)
        {
            var key = (size, bevel);
            if (!Bevels.TryGetValue(key, out mesh!)) Bevels[key] = mesh = ProceduralMeshes.BevelBox(size, bevel);
        }
        return Add(mesh, Place(center, Vector3.One, rotation), color);
    }

    /// <summary>An upright cylinder centred on <paramref name="center"/>; <paramref name="rotation"/> turns its axis.</summary>
    public ModelBuilder Cylinder(Vector3 center, float radius, float height, Color color, int segments = 10, Quaternion? rotation = null) =>
        Add(Shared(Rounds, (segments, 0), () => ProceduralMeshes.Cylinder(0.5f, 1f, segments)), Place(center, new Vector3(radius * 2, height, radius * 2), rotation), color);

    /// <summary>A cone whose base is centred on <paramref name="baseCenter"/>, rising <paramref name="height"/> along its (turned) up axis.</summary>
    public ModelBuilder Cone(Vector3 baseCenter, float radius, float height, Color color, int segments = 8, Quaternion? rotation = null) =>
        Add(Shared(Cones, segments, () => ProceduralMeshes.Cone(0.5f, 1f, segments)), Place(baseCenter, new Vector3(radius * 2, height, radius * 2), rotation), color);

    /// <summary>
    /// A three-sided prism (a gable end, a roof's or a tent's body): a triangle <paramref name="width"/> wide at its
    /// base on <paramref name="baseCenter"/>, rising <paramref name="height"/> to a ridge that runs <paramref name="depth"/> along Z.
    /// </summary>
    public ModelBuilder Gable(Vector3 baseCenter, float width, float height, float depth, Color color, Quaternion? rotation = null)
    {
        // The three-sided unit cylinder has a corner at +Z; turned about X it points up, its corners 0.75 apart in
        // height and 0.866 across, with the base a quarter below its axis.
        var unit = Shared(Rounds, (3, 0), () => ProceduralMeshes.Cylinder(0.5f, 1f, 3));
        var shape = Matrix4x4.CreateRotationX(-MathF.PI / 2)
            * Matrix4x4.CreateScale(width / (0.5f * MathF.Sqrt(3f)), height / 0.75f, depth)
            * Matrix4x4.CreateTranslation(0, height / 3f, 0);
        return Add(unit, shape * Place(baseCenter, Vector3.One, rotation), color);
    }

    /// <summary>A rough round lump (a stone, a sack, a bush) of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public ModelBuilder Lump(Vector3 center, Vector3 size, Color color, int segments = 7, Quaternion? rotation = null) =>
        Add(Shared(Lumps, segments, () => ProceduralMeshes.Sphere(0.5f, segments)), Place(center, size, rotation), color);

    /// <summary>A plank <paramref name="width"/> by <paramref name="thickness"/> running from <paramref name="from"/> to <paramref name="to"/>, its thickness along the world's up where it can be.</summary>
    public ModelBuilder Plank(Vector3 from, Vector3 to, float width, float thickness, Color color)
    {
        var along = to - from;
        float length = along.Length();
        if (length < 1e-5f) return this;
        var forward = along / length;
        var side = Vector3.Cross(MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, forward);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(forward, side);
        var basis = new Matrix4x4(
            side.X * width, side.Y * width, side.Z * width, 0,
            up.X * thickness, up.Y * thickness, up.Z * thickness, 0,
            forward.X * length, forward.Y * length, forward.Z * length, 0,
            (from.X + to.X) / 2, (from.Y + to.Y) / 2, (from.Z + to.Z) / 2, 1);
        return Add(UnitBox, basis, color);
    }

    /// <summary>
    /// A rectangular frame (a window's or a door's surround) of outer <paramref name="size"/> (X wide, Y high) in
    /// the plane facing +Z, turned by <paramref name="rotation"/>; its bars are <paramref name="bar"/> wide and <paramref name="depth"/> deep.
    /// </summary>
    public ModelBuilder Frame(Vector3 center, Vector2 size, float bar, float depth, Color color, Quaternion? rotation = null, bool bottom = true)
    {
        var turn = rotation ?? Quaternion.Identity;
        Vector3 At(float x, float y) => center + Vector3.Transform(new Vector3(x, y, 0), turn);
        float hx = size.X / 2, hy = size.Y / 2;
        Box(At(0, hy - bar / 2), new Vector3(size.X, bar, depth), color, 0, turn);
        if (bottom) Box(At(0, -hy + bar / 2), new Vector3(size.X, bar, depth), color, 0, turn);
        float inner = size.Y - bar * (bottom ? 2 : 1);
        float mid = bottom ? 0 : -bar / 2;
        Box(At(-hx + bar / 2, mid), new Vector3(bar, inner, depth), color, 0, turn);
        Box(At(hx - bar / 2, mid), new Vector3(bar, inner, depth), color, 0, turn);
        return this;
    }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/>, all in <paramref name="color"/>,
    /// or in the mesh's own vertex colours (white where it has none) when no colour is given.
    /// </summary>
    public ModelBuilder Add(Mesh mesh, Matrix4x4 transform, Color? color)
    {
        int first = _positions.Count;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        Color32 paint = color ?? new Color(1f, 1f, 1f);
        var normals = mesh.Normals;
        var own = color == null && mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : default;
        foreach (var p in mesh.Positions) _positions.Add(Vector3.Transform(p, transform));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(i < normals.Length ? normals[i] : Vector3.UnitY, normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(own.IsEmpty ? paint : own[i]);
        }
        var triangles = mesh.Triangles;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _triangles.Add(first + triangles[t]);
            _triangles.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            _triangles.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }
        return this;
    }

    /// <summary>The parts so far as one mesh.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetPositions(_positions);
        mesh.SetNormals(_normals);
        mesh.SetColors(_colors);
        mesh.SetTriangles(_triangles);
        return mesh;
    }

    private static Matrix4x4 Place(Vector3 center, Vector3 scale, Quaternion? rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);

    private static Mesh Shared<TKey>(Dictionary<TKey, Mesh> cache, TKey key, Func<Mesh> make) where TKey : notnull
    {
        lock (Gate)
        {
            if (!cache.TryGetValue(key, out var mesh)) cache[key] = mesh = make();
            return mesh;
        }
    }
}
