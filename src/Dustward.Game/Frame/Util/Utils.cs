using System.Globalization;
using Dustward.Platform.Content;
using Dustward.Platform.Json;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.Util;

/// <summary>Small operations shared by every subsystem.</summary>
public static partial class Utils
{
    private const string BoysNames = "names/BoysNames.txt";
    private const string GirlsNames = "names/GirlsNames.txt";

    /// <summary>The clock display's hour: "13" on the 24-hour clock, "1 PM" on the 12-hour one.</summary>
    public static string SetCurrentTime(int hour, bool TwentyFourHourClock)
    {
        if (TwentyFourHourClock) return hour.ToString(CultureInfo.InvariantCulture);
        int shown = hour % 12 == 0 ? 12 : hour % 12;
        return $"{shown}{(hour < 12 ? " AM" : " PM")}";
    }

    /// <summary>
    /// A save stamp's time of day on the 12-hour clock, "hh:mm:ssAM". Save stamps run one hour behind,
    /// so the hour is moved on by one before it is shown.
    /// </summary>
    public static string GetTwelveCycleHour(DateTime date)
    {
        int hour = (date.Hour + 1) % 24;
        int shown = hour % 12 == 0 ? 12 : hour % 12;
        string marker = hour < 12 ? "AM" : "PM";
        return string.Create(CultureInfo.InvariantCulture, $"{shown:D2}:{date.Minute:D2}:{date.Second:D2}{marker}");
    }

    /// <summary>
    /// The packed 64-bit form of a date: ticks in bits 0 to 61, the kind in bits 62 and 63. A local
    /// time is stored as the ticks of the same instant in UTC.
    /// </summary>
    public static long PackTimestamp(DateTime date) => date.ToBinary();

    /// <summary>The date a packed 64-bit value holds; a local time comes back in the device's time zone.</summary>
    public static DateTime ReadTimestamp(long value) => DateTime.FromBinary(value);

    /// <summary>The text wrapped in a rich-text colour tag, the colour as RRGGBBAA.</summary>
    public static string ColorString(string text, Color color) =>
        "<color=#" + Hex(color.r) + Hex(color.g) + Hex(color.b) + Hex(color.a) + ">" + text + "</color>";

    private static string Hex(float channel) =>
        ((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>The item-name hook for an enumeration's text; names are shown as they are written.</summary>
    public static string EnumStringSpace(string text) => text;

    /// <summary>A given name drawn from the boys' or the girls' name list.</summary>
    public static string RandomName(bool boy)
    {
        string path = ContentPaths.File(boy ? BoysNames : GirlsNames);
        var names = ParseNames(File.ReadAllText(path));
        if (names.Count == 0) throw new InvalidDataException($"The name list {path} holds no names.");
        return names[GameRandom.Range(0, names.Count)];
    }

    /// <summary>One name per line; line ends of any kind and blank lines give no name.</summary>
    internal static List<string> ParseNames(string text) =>
        text.Split('\n').Select(line => line.Trim()).Where(name => name.Length > 0).ToList();

    /// <summary>One of the enumeration's declared values, each equally likely.</summary>
    public static T GetRandomEnum<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        return values[GameRandom.Range(0, values.Length)];
    }

    /// <summary>A copy sharing nothing with the record, made through the save files' JSON form.</summary>
    public static T Clone<T>(T source) => RecordJson.DeepCopy(source);
}
