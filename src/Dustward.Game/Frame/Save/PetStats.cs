namespace Dustward.Frame.Save;

/// <summary>The dog.</summary>
public class PetStats
{
    /// <summary>The character has a dog with it.</summary>
    public bool Active = false;
    public bool Dead = false;
    /// <summary>Index of the dog's skin model.</summary>
    public int PetID = 0;
    public int RelationshipLevel = 0;
    public string PetName = "";
    public int PetLevel = 1;
    /// <summary>Experience towards the next level.</summary>
    public long PetExp = 0;
    public int PetHealth = 100;
    public int PetHunger = 100;
    public int PetThirst = 100;
    public int PetHappiness = 0;
}
