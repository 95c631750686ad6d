namespace Dustward.Frame.Save;

/// <summary>Kept in the file format; no town record is ever created.</summary>
public class TownInfo
{
    public string? TownName = null;
    public bool Found = false;
    public float xPos = 0;
    public float yPos = 0;
    public float zPos = 0;
}
