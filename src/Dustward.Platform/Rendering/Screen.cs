using System.Numerics;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.Rendering;

/// <summary>The size of the window that cameras without a target texture draw into.</summary>
public static class Screen
{
    /// <summary>What a camera assumes when no window has reported its size (headless runs).</summary>
    public static readonly Vector2 DefaultSize = new(1280, 720);

    public static Vector2 Size
    {
        get
        {
            var size = PlayerInput.Current.WindowSize;
            return size.X > 0 && size.Y > 0 ? size : DefaultSize;
        }
    }
}
