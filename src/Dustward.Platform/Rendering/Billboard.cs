using System.Numerics;

namespace Dustward.Platform.Rendering;

/// <summary>A flat picture at its scene object that always faces the camera; a plain rectangle without a texture.</summary>
public sealed class Billboard : RegisteredBehaviour<Billboard>
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.white;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
}

/// <summary>
/// A line of text at its scene object, facing the camera and hidden behind nearer geometry. It is drawn in
/// the interface's font at <see cref="Size"/> while that reads well on screen, and held between
/// <see cref="MinScreenSize"/> and <see cref="MaxScreenSize"/> otherwise; it moves up over markers and earlier labels
/// rather than lie under them (<see cref="WorldTextLayout"/>).
/// </summary>
public sealed class WorldText : RegisteredBehaviour<WorldText>
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.white;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Least and greatest height of the letters on screen, in interface units.</summary>
    public float MinScreenSize { get; set; } = 12f;
    public float MaxScreenSize { get; set; } = 20f;

    /// <summary>Colour of a plate drawn behind the text; fully transparent draws none.</summary>
    public Color Background { get; set; } = Color.clear;
}
