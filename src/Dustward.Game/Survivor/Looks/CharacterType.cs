namespace Dustward.Survivor.Looks;

/// <summary>What a look asset dresses; only people get a random skin from the palette.</summary>
public enum CharacterType
{
    Human = 0,
    Mutant = 1,
    Animal = 2,
}
