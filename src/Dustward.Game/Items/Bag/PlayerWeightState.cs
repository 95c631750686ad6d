namespace Dustward.Items.Bag;

/// <summary>How heavily the survivor is loaded against the carry weight; computed on every read, never saved.</summary>
public enum PlayerWeightState
{
    Normal = 0,
    OverEncumbered = 1,
    MegaOverEncumbered = 2,
}
