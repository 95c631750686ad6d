using Dustward.Platform.Rendering;
namespace Dustward.Platform.UI.Typography;

/// <summary>
/// One piece of styled text: a run of characters with one colour and weight, or an inline icon
/// (<see cref="Sprite"/> at least 0, <see cref="Text"/> empty). A null colour means the widget's own.
/// </summary>
public readonly record struct TextSpan(string Text, Color? Color = null, bool Bold = false, int Sprite = -1)
{
    public bool IsSprite => Sprite >= 0;
}
