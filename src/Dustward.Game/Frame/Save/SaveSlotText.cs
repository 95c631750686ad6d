using System.Globalization;
using Dustward.Frame.Util;

namespace Dustward.Frame.Save;

/// <summary>The texts that describe one character's save in a slot of the save lists.</summary>
public static class SaveSlotText
{
    private static readonly long MinStamp = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxStamp = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    /// <summary>Name, level, caps and what the character is doing, one per line.</summary>
    public static string Summary(GameSaves save)
    {
        var player = save._PlayerStats;
        var general = player._GeneralStats;
        return player.CharacterName
            + "\nLevel: " + general.Level.ToString(CultureInfo.InvariantCulture)
            + "\nCaps: " + general.Caps.ToString(CultureInfo.InvariantCulture)
            + "\nStatus: " + Status(general);
    }

    public static string Status(GeneralStats general)
    {
        string location = general.CurrentLocation?.LocationName ?? "";
        if (location.Length == 0) return "Idle";
        return general.InFight ? "Fighting" : "Exploring " + location;
    }

    /// <summary>
    /// The save stamp read as Unix seconds, with no time-zone conversion: the device's short date, a line
    /// break, and the time on the 12-hour clock.
    /// </summary>
    public static string Date(long saveDate)
    {
        // A damaged stamp outside the calendar shows no date rather than keeping the character off the list.
        if (saveDate < MinStamp || saveDate > MaxStamp) return "";
        DateTime date = DateTimeOffset.FromUnixTimeSeconds(saveDate).DateTime;
        return date.ToString("d", CultureInfo.CurrentCulture) + "\n" + Utils.GetTwelveCycleHour(date);
    }

    /// <summary>Play time as whole days, hours, minutes and seconds: "1d 2h 3m 4s".</summary>
    public static string PlayTime(double seconds)
    {
        if (!(Math.Abs(seconds) < TimeSpan.MaxValue.TotalSeconds - 1)) return "";
        TimeSpan time = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D1}d {1:D1}h {2:D1}m {3:D1}s",
            time.Days, time.Hours, time.Minutes, time.Seconds);
    }
}
