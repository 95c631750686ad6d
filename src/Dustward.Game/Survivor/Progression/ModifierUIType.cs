using Dustward.Platform.UI;

namespace Dustward.Survivor.Progression;

/// <summary>The icon of one subtype: a sprite when the designer has one, and a short label drawn on the node.</summary>
public record ModifierUIType(ModifierSubType modifierSubType, Sprite? sprite, string label);
