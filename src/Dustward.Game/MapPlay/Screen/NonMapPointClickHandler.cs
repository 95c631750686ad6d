namespace Dustward.MapPlay.Screen;

/// <summary>The drag flag shared by the map's tap handlers: set by every drag, cleared by the next release handled.</summary>
public static class NonMapPointClickHandler
{
    public static bool WasDragged;
}
