using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

public enum CanvasMode
{
    /// <summary>Covers the window, drawn above the world.</summary>
    Screen,
    /// <summary>A rectangle placed at its object's world position (labels, name plates), drawn below screen canvases.</summary>
    World,
}

/// <summary>Projects world positions onto the screen for world-space canvases (the active camera provides it).</summary>
public interface IWorldToScreen
{
    /// <summary>False when the point is behind the camera.</summary>
    bool TryProject(Vector3 world, out Vector2 screen, out float depth);
}

/// <summary>Projects through the main camera (the default for world canvases).</summary>
public sealed class MainCameraProjector : IWorldToScreen
{
    public bool TryProject(Vector3 world, out Vector2 screen, out float depth)
    {
        screen = default;
        depth = 0;
        if (Rendering.Camera.Main is not { } camera) return false;
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        depth = p.Z;
        return p.Z >= camera.NearClipPlane;
    }
}

/// <summary>
/// The root of a widget tree. Screen canvases are drawn in <see cref="SortingOrder"/> (higher on top;
/// equal orders in the order they were enabled). A canvas inside another belongs to it unless
/// <see cref="OverrideSorting"/> is set, which draws it as a root of its own order.
/// A world canvas keeps its own rectangle size in canvas units and sits with its pivot at the
/// screen point of its object's world position.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long _enableCounter;
    private CanvasMode _mode = CanvasMode.Screen;

    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            UiLayout.MarkChanged(this);
        }
    }

    public int SortingOrder { get; set; }
    public bool OverrideSorting { get; set; }

    internal long EnableOrder;
    internal bool ProjectedVisible = true;
    internal float ProjectedDepth;

    /// <summary>Something in this canvas's tree changed since its last layout.</summary>
    internal bool LayoutChanged = true;
    /// <summary>How often this canvas's tree has been laid out (tests count passes with it).</summary>
    internal int LayoutPasses;

    /// <summary>The canvas this one belongs to, if it is nested.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Drawn and hit-tested as a root of its own order.</summary>
    public bool IsSortingRoot => Mode == CanvasMode.World || OverrideSorting || ParentCanvas == null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => UiSystem.ScaleFactor;

    protected override void Awake() => this.Rect();

    protected override void OnEnable()
    {
        EnableOrder = ++_enableCounter;
        UiSystem.Register(this);
        UiLayout.MarkChanged(this);
    }

    protected override void OnDisable()
    {
        UiSystem.Unregister(this);
        UiLayout.MarkChanged(this);
    }

    protected override void OnDestroy() => UiSystem.Unregister(this);
}

/// <summary>
/// Fades and locks a whole subtree: <see cref="Alpha"/> multiplies every graphic below; without
/// <see cref="Interactable"/> no control below reacts; without <see cref="BlocksRaycasts"/> the
/// pointer goes through everything below to what lies behind.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0, 1); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts afresh instead of combining with groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above an object let its controls react.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            // Asked by every control every frame: reads the component list in place.
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips everything below it to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Behaviour
{
}
