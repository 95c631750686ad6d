namespace Dustward.Desktop.Drawing;

/// <summary>One layer of what the window shows each frame (the 3D scene, the interface, overlays), drawn in order.</summary>
public interface IDrawPass
{
    void Draw();
}
