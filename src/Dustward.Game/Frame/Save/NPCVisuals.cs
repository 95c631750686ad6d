using Dustward.Platform.Rendering;

namespace Dustward.Frame.Save;

/// <summary>An NPC's look. Every field starts at its type's zero value.</summary>
public class NPCVisuals
{
    public string? NPCName;
    /// <summary>GUID of the NPC.</summary>
    public string? SavedGUID;
    public bool isMale;
    /// <summary>Index of the body in the body list of the gender.</summary>
    public int MeshID;
    // Extras are stored by template name.
    public string? MaleHair;
    public string? FemaleHair;
    public string? MaleAcc;
    public string? FemaleAcc;
    public string? MaleBeard;
    /// <summary>Set when the look is stored with its NPC.</summary>
    public bool Saved;
    public Color SkinColor;
}
