namespace Dustward.Frame.Save;

/// <summary>The saved level of one bought skill-tree node.</summary>
public class ModifierData
{
    /// <summary>The node's GUID.</summary>
    public string guid = "";
    public int level = 0;
}
