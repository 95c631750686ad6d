namespace Dustward.Survivor.Dog;

/// <summary>One dog skin of the browser: its identity in the account's owned list, its price, and whether everyone owns it.</summary>
public class PetUnlocks
{
    public string guid = "";
    public int Token_Cost = 1;
    /// <summary>Free and owned by everyone.</summary>
    public bool alreadyUnlocked;
}
