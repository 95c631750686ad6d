using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Camera;

/// <summary>
/// Records what a fader needs of an object that can be faded: its renderers (the scene's, or every one below it),
/// their materials in order and the first material's starting alpha. Two are the same object when their recorded
/// positions are equal.
/// </summary>
public class FadingObject : Behaviour, IEquatable<FadingObject>
{
    public List<MeshRenderer> Renderers = new();
    public Vector3 Position;
    public List<Material> Materials = new();
    /// <summary>The first material's alpha; 1 (opaque) when the renderers carry no material.</summary>
    public float InitialAlpha = 1f;

    protected override void Awake()
    {
        Position = Transform.Position;
        if (Renderers.Count == 0) Renderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (var renderer in Renderers)
            if (renderer.Material != null) Materials.Add(renderer.Material);
        if (Materials.Count > 0) InitialAlpha = Materials[0].Color.a;
    }

    public bool Equals(FadingObject? other) => other is not null && Position.Equals(other.Position);

    public override bool Equals(object? obj) => obj is FadingObject other && Equals(other);

    public override int GetHashCode() => Position.X.GetHashCode() ^ (Position.Y.GetHashCode() << 2) ^ (Position.Z.GetHashCode() >> 2);
}
