namespace Dustward.Items.Transfer;

/// <summary>
/// One move of the player, as undo and redo replay it: the direction and the stacks moved, each a copy
/// holding the number of units that really changed hands.
/// </summary>
/// <param name="Taking">True when the units went from the other side into the bag.</param>
public readonly record struct SwapAction(bool Taking, List<ItemStackDataContainer> items);
