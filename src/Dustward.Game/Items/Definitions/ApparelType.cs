namespace Dustward.Items.Definitions;

/// <summary>The body slot a piece of armour is worn on. Stored as its number.</summary>
public enum ApparelType
{
    head = 0,
    Lbody = 1,
    Rbody = 2,
    Lleg = 3,
    Rleg = 4,
    Body = 5,
}
