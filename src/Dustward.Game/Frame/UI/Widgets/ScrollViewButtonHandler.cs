using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

public enum Axis { x, y, z }

/// <summary>Moves a list's content while its arrow buttons are held; the list's own scroll view keeps it in bounds.</summary>
public sealed class ScrollViewButtonHandler : Behaviour
{
    /// <summary>The forward button is held.</summary>
    public bool up;
    /// <summary>The backward button is held.</summary>
    public bool down;
    public RectTransform? content;
    /// <summary>Canvas units per second.</summary>
    public float scrollSpeed;
    public Axis axis = Axis.x;

    /// <summary>Bound to the forward button: true while it is held.</summary>
    public void ScrollUp(bool up) => this.up = up;

    /// <summary>Bound to the backward button: true while it is held.</summary>
    public void ScrollDown(bool down) => this.down = down;

    protected override void Update()
    {
        if (content == null) return;
        Vector2 step = axis switch
        {
            Axis.x => new Vector2(scrollSpeed * GameTime.DeltaTime, 0),
            Axis.y => new Vector2(0, scrollSpeed * GameTime.DeltaTime),
            _ => Vector2.Zero,
        };
        if (up) content.AnchoredPosition += step;
        if (down) content.AnchoredPosition -= step;
    }
}
