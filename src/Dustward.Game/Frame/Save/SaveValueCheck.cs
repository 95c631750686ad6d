using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Dustward.WorldMap;

namespace Dustward.Frame.Save;

/// <summary>
/// Values a character record can only hold when it was damaged: numbers that are not finite, negative
/// levels and counts, a map position off every map the game makes, lists longer than any the game writes,
/// names with control characters or of a giant length. Such a record is as unusable as a torn file.
/// </summary>
public static class SaveValueCheck
{
    /// <summary>No list in a save the game writes comes near this many entries (a bag holds tens, the largest map under five thousand cells).</summary>
    public const int MaxListLength = 100_000;

    /// <summary>Longer than any name the game lets the player type.</summary>
    public const int MaxNameLength = 64;

    private static readonly Vector3 NoMapPosition = new(-1, -1, -1);

    private static readonly Lazy<MapDimensions> LargestMap = new(() =>
    {
        var table = MapSizeTable.LoadShipped();
        var sizes = Enum.GetValues<MapSize>().Select(table.Get).ToList();
        return new MapDimensions { x = sizes.Max(d => d.x), z = sizes.Max(d => d.z) };
    });

    /// <summary>Why the values of <paramref name="save"/> cannot be the game's; none when they can.</summary>
    public static string? Problem(GameSaves save)
    {
        var player = save._PlayerStats;
        var general = player._GeneralStats;
        if (Name(player.CharacterName) is { } name) return "its CharacterName " + name;
        if (general.Level < 1) return $"its Level {general.Level} is below 1";
        if (general.Caps < 0) return $"its Caps {general.Caps} are negative";
        if (general.Experience < 0) return $"its Experience {general.Experience} is negative";
        if (save.SaveDate < 0) return $"its SaveDate {save.SaveDate} is negative";
        if (!double.IsFinite(save.SavedTotalTimePlayed) || save.SavedTotalTimePlayed < 0)
            return $"its SavedTotalTimePlayed {save.SavedTotalTimePlayed} is not a time";
        if (save.SurvivorPoints < 0) return $"its SurvivorPoints {save.SurvivorPoints} are negative";
        if (Walk(save, "") is { } wrong) return wrong;
        if (!OnSomeMap(player.CurrentMapPosition)) return $"its CurrentMapPosition {player.CurrentMapPosition} is off the map";
        foreach (var stack in AllStacks(save))
        {
            if (stack.CurrentStack < 0) return $"an item stack holds {stack.CurrentStack} items";
            if (stack.NickName is { } nick && Name(nick) is { } bad) return "an item's NickName " + bad;
        }
        return null;
    }

    private static IEnumerable<Items.ItemStackDataContainer> AllStacks(GameSaves save) =>
        save._BagStorage.Concat(save._CampStorage).Concat(save._FreezerStorage).Concat(save._VanStorage);

    private static string? Name(string text)
    {
        if (text.Length > MaxNameLength) return $"is {text.Length} characters long";
        return text.Any(char.IsControl) ? "holds control characters" : null;
    }

    /// <summary>(-1, -1, -1) stands for none; otherwise whole cube coordinates of a cell of the largest map.</summary>
    private static bool OnSomeMap(Vector3 p)
    {
        if (p == NoMapPosition) return true;
        if (p.X != MathF.Round(p.X) || p.Y != MathF.Round(p.Y) || p.Z != MathF.Round(p.Z) || p.X + p.Y + p.Z != 0) return false;
        int x = (int)p.X, z = (int)p.Z;
        var map = LargestMap.Value;
        int column = x + z / 2;
        return z >= 0 && z < map.z && column >= 0 && column < map.x;
    }

    // ---- Every number and list of the record graph ---------------------------------------------

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    private static string? Walk(object record, string path)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            object? value = field.GetValue(record);
            if (value == null) continue;
            string here = path.Length == 0 ? field.Name : path + "." + field.Name;
            switch (value)
            {
                case float f when !float.IsFinite(f):
                case double d when !double.IsFinite(d):
                    return $"its {here} is {value}";
                case Vector3 v when !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z):
                    return $"its {here} is {v}";
                case IList list:
                    if (list.Count > MaxListLength) return $"its {here} holds {list.Count} entries";
                    foreach (object? entry in list)
                    {
                        if (entry is Vector3 e && !(float.IsFinite(e.X) && float.IsFinite(e.Y) && float.IsFinite(e.Z))) return $"its {here} holds {e}";
                        if (entry != null && IsRecord(entry.GetType()) && Walk(entry, here + "[]") is { } inner) return inner;
                    }
                    break;
                default:
                    if (IsRecord(value.GetType()) && Walk(value, here) is { } nested) return nested;
                    break;
            }
        }
        return null;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t => t
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() == null && f.GetCustomAttribute<JsonConverterAttribute>() == null)
        .ToArray());

    private static bool IsRecord(Type t) =>
        t.IsClass && t.Assembly == typeof(GameSaves).Assembly && !typeof(Platform.Objects.EngineObject).IsAssignableFrom(t);
}
