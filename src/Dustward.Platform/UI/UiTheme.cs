using Dustward.Platform.Rendering;

namespace Dustward.Platform.UI;

/// <summary>
/// The look every screen shares: a dark, dusty palette with a rust accent, and the sizes of text
/// and controls at the reference resolution (everything scales with the window from there).
/// </summary>
public static class UiTheme
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    // Surfaces, from the back to the front.
    public static readonly Color Backdrop = Hex(0x15130FFF);
    public static readonly Color Panel = Hex(0x221E18F2);
    /// <summary>The panel's colour without its see-through: a screen's window over the HUD, whose texts would show through.</summary>
    public static readonly Color PanelSolid = Hex(0x221E18FF);
    public static readonly Color PanelRaised = Hex(0x2D2820FF);
    public static readonly Color Border = Hex(0x4D4334FF);
    public static readonly Color Shade = Hex(0x000000A0);

    // Text.
    public static readonly Color Text = Hex(0xE8DFC9FF);
    public static readonly Color TextDim = Hex(0xA79C86FF);
    public static readonly Color TextDisabled = Hex(0x6E6556FF);
    public static readonly Color TextOnAccent = Hex(0x1A140DFF);

    // Accent and controls.
    public static readonly Color Accent = Hex(0xC8842EFF);
    public static readonly Color AccentBright = Hex(0xE29E48FF);
    public static readonly Color AccentDark = Hex(0x8E5A1EFF);
    public static readonly Color Control = Hex(0x3B3429FF);
    public static readonly Color ControlHover = Hex(0x4B4234FF);
    public static readonly Color ControlPressed = Hex(0x29241CFF);
    public static readonly Color ControlDisabled = Hex(0x2A2620FF);
    public static readonly Color Field = Hex(0x1B1813FF);
    public static readonly Color Selection = Hex(0xC8842E66);
    public static readonly Color Caret = Hex(0xE8DFC9FF);

    // Meaning.
    public static readonly Color Good = Hex(0x7FA650FF);
    public static readonly Color Bad = Hex(0xC0503CFF);
    public static readonly Color Warning = Hex(0xD9B44AFF);
    public static readonly Color Info = Hex(0x5FA3A8FF);

    // Sizes in reference units.
    public const float FontSmall = 15;
    public const float FontBody = 19;
    public const float FontTitle = 26;
    public const float FontHeading = 38;
    public const float ControlHeight = 44;
    public const float ButtonWidth = 200;
    public const float Padding = 14;
    public const float Spacing = 8;
    public const float CornerRadius = 6;
    public const float BorderWidth = 2;
    public const float ToggleBox = 26;
    public const float SliderTrack = 8;
    public const float SliderHandle = 22;
    public const float ScrollbarWidth = 12;
    public const float CaretWidth = 2;
    public const float CaretBlinkSeconds = 0.53f;

    /// <summary>The inline icons that rich text shows with <c>&lt;sprite=n&gt;</c>.</summary>
    public const string IconSheet = "ui/icons.json";
    public const int IconCaps = 0, IconToken = 1, IconStar = 2, IconHeart = 3, IconDrop = 4, IconBolt = 5;

    public static Color Hex(uint rgba) =>
        new((rgba >> 24 & 0xFF) / 255f, (rgba >> 16 & 0xFF) / 255f, (rgba >> 8 & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    public static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    public static Color Multiply(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
