namespace Dustward.Items.Bag;

/// <summary>How heavily the survivor is loaded against the carry weight; saved as its number nowhere, read on demand.</summary>
public enum PlayerWeightState
{
    Normal = 0,
    OverEncumbered = 1,
    MegaOverEncumbered = 2,
}
