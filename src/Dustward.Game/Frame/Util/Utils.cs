using System.Globalization;
using System.Numerics;
using Dustward.Platform.Content;
using Dustward.Platform.Json;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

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

    private const long KindLocal = unchecked((long)0x8000_0000_0000_0000);
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    /// <summary>2^62: a local value whose UTC ticks fell below 0 is stored this far up.</summary>
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    /// <summary>
    /// The packed 64-bit form of a date: ticks in bits 0 to 61, the kind in bits 62 and 63 (0 unspecified,
    /// 1 UTC, 2 local). A local time is stored as the ticks of the same instant in UTC, the offset taken from
    /// <see cref="Clocks.LocalZone"/>; this matches <see cref="DateTime.ToBinary"/> in the device's zone.
    /// </summary>
    public static long PackTimestamp(DateTime date)
    {
        if (date.Kind != DateTimeKind.Local) return date.ToBinary();
        long ticks = date.Ticks - Clocks.LocalOffsetAtLocal(date).Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return ticks | KindLocal;
    }

    /// <summary>
    /// The date a packed 64-bit value holds; a local value comes back as a local time of
    /// <see cref="Clocks.LocalZone"/>. A value whose date lies outside the calendar (a damaged record) reads
    /// as year 1, so a cooldown it held is over rather than a save that cannot be entered.
    /// </summary>
    public static DateTime ReadTimestamp(long value)
    {
        long ticks = value & TicksMask;
        if ((value & KindLocal) == 0)
        {
            var kind = (value & TicksCeiling) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified;
            return ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks, kind) : DateTime.MinValue;
        }
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        var utc = new DateTime(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        long local = ticks + Clocks.LocalOffsetAtUtc(utc).Ticks;
        if (local < 0) local += TimeSpan.TicksPerDay;
        return local <= DateTime.MaxValue.Ticks ? new DateTime(local, DateTimeKind.Local) : DateTime.MinValue;
    }

    /// <summary>
    /// Stores the packed 64-bit form of <paramref name="date"/> (<see cref="PackTimestamp"/>) under the
    /// preference <paramref name="key"/>, as its decimal text; <see cref="ReadTimestamp"/> reads it back.
    /// </summary>
    public static void WriteTimestamp(string key, DateTime date) =>
        Preferences.SetString(key, PackTimestamp(date).ToString(CultureInfo.InvariantCulture));

    /// <summary>A duration as "D1 H2 M3 S4": whole days, hours of the day, minutes and seconds, each cut toward zero.</summary>
    /// <summary>Whether the device reports a way onto the network.</summary>
    public static bool CanConnectToInternet() => Platform.Services.OnlineServices.InternetReachable;

    public static string FormatSeconds(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "D{0} H{1} M{2} S{3}",
            (int)(seconds / 86400f), (int)(seconds / 3600f % 24f), (int)(seconds / 60f % 60f), (int)(seconds % 60f));

    /// <summary>The text wrapped in a rich-text colour tag, the colour as RRGGBBAA.</summary>
    public static string ColorString(string text, Color color) =>
        "<color=#" + Hex(color.r) + Hex(color.g) + Hex(color.b) + Hex(color.a) + ">" + text + "</color>";

    /// <summary>Like <see cref="ColorString"/>, with a percent sign after the text inside the tag.</summary>
    public static string ColorStringPercentage(string text, Color color) =>
        "<color=#" + Hex(color.r) + Hex(color.g) + Hex(color.b) + Hex(color.a) + ">" + text + "%</color>";

    /// <summary>One star per rarity level; none for 0 or less.</summary>
    public static string StarRatingExtra(int rarityLevel) => new('★', Math.Max(rarityLevel, 0));

    /// <summary>
    /// "SomeWordsHere" as "Some Words Here": a blank before every capital that follows a character that is
    /// neither a blank nor a capital; with <paramref name="preserveAcronyms"/> also before the last capital
    /// of a run that a small letter follows ("XMLFile" as "XML File"). Empty for a null or blank text.
    /// </summary>
    public static string AddSpacesToSentence(string? text, bool preserveAcronyms)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var spaced = new System.Text.StringBuilder(text.Length * 2);
        spaced.Append(text[0]);
        for (int i = 1; i < text.Length; i++)
        {
            char c = text[i], before = text[i - 1];
            if (char.IsUpper(c))
            {
                bool afterWord = before != ' ' && !char.IsUpper(before);
                bool endsAcronym = preserveAcronyms && char.IsUpper(before) && i + 1 < text.Length && !char.IsUpper(text[i + 1]);
                if (afterWord || endsAcronym) spaced.Append(' ');
            }
            spaced.Append(c);
        }
        return spaced.ToString();
    }

    /// <summary>"x,y,z" in the invariant number form, so that <see cref="StringToVector3"/> reads it back on any device.</summary>
    public static string Vector3ToString(Vector3 v) =>
        string.Join(",", Number(v.X), Number(v.Y), Number(v.Z));

    /// <summary>"x,y" in the invariant number form.</summary>
    public static string Vector2ToString(Vector2 v) => string.Join(",", Number(v.X), Number(v.Y));

    /// <summary>
    /// The vector of a text such as "1,2,3" or "(1, 2, 3)": the first three numbers; parts after them are
    /// ignored. Too few parts, or a part that is not a number, is a <see cref="FormatException"/>.
    /// </summary>
    public static Vector3 StringToVector3(string text)
    {
        var parts = VectorParts(text, 3);
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>The two-number vector of a text such as "1,2" or "(1, 2)", read as <see cref="StringToVector3"/> reads.</summary>
    public static Vector2 StringToVector2(string text)
    {
        var parts = VectorParts(text, 2);
        return new Vector2(parts[0], parts[1]);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static float[] VectorParts(string text, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        string inner = text.StartsWith('(') && text.EndsWith(')') && text.Length >= 2 ? text[1..^1] : text;
        string[] parts = inner.Split(',');
        if (parts.Length < count)
            throw new FormatException($"\"{text}\" holds {parts.Length} of the {count} numbers of a vector.");
        var numbers = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException($"\"{parts[i].Trim()}\" in \"{text}\" is not a number.");
        }
        return numbers;
    }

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
