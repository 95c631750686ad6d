namespace Dustward.Platform.UI.Typography;

/// <summary>
/// Widths and line heights of text in the font the backend draws with. Layout and wrapping ask
/// only this, so the desktop measures with its real font and tests with <see cref="FixedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A deterministic metric for headless runs: every character (space included) is half the font
/// size wide and a line is 1.25 font sizes high, whatever the weight.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float CharWidthPerSize = 0.5f;
    public const float LineHeightPerSize = 1.25f;

    public float Width(string text, float fontSize, bool bold) =>
        System.Globalization.StringInfo.ParseCombiningCharacters(text).Length * fontSize * CharWidthPerSize;

    public float LineHeight(float fontSize) => fontSize * LineHeightPerSize;
}
