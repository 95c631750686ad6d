namespace Dustward.Frame.Save;

/// <summary>The world map's seed.</summary>
public class MapData
{
    public int MapBinary = 0;
}
