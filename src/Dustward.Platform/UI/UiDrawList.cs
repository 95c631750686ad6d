using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, optionally rounded, outlined or showing part of a texture.</summary>
    Quad,
    /// <summary>A convex polygon (a radial fill), with texture coordinates when textured.</summary>
    Polygon,
    Text,
    /// <summary>Later commands draw only inside <see cref="UiDrawCommand.Rect"/> (intersected with any outer clip).</summary>
    PushClip,
    PopClip,
}

/// <summary>
/// One thing to draw, in screen pixels, in drawing order. The interface produces these each frame;
/// the backend only paints them, so everything about placement is decided (and tested) here.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    UiRect Rect,
    Color Color,
    IUiTexture? Texture = null,
    UiRect Source = default,
    float CornerRadius = 0,
    Color OutlineColor = default,
    float OutlineWidth = 0,
    Vector2[]? Points = null,
    Vector2[]? Uvs = null,
    TextLayout? Text = null,
    float FontSize = 0,
    float Scale = 1,
    SpriteSheet? Icons = null);

/// <summary>The commands of one frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();
    private int _clipDepth;

    /// <summary>The visitor that fills this list, made once rather than every frame.</summary>
    internal UiRenderer.Painter? Painter;

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public void Clear()
    {
        _commands.Clear();
        _clipDepth = 0;
    }

    public void Add(in UiDrawCommand command) => _commands.Add(command);

    public void PushClip(UiRect rect)
    {
        _clipDepth++;
        _commands.Add(new UiDrawCommand(UiDrawKind.PushClip, rect, default));
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip.");
        _clipDepth--;
        _commands.Add(new UiDrawCommand(UiDrawKind.PopClip, default, default));
    }
}
