using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Dustward.Frame.Save;

/// <summary>
/// Decides whether a record read from a file or the cloud can be played. Valid JSON is not enough: a
/// character record must name the character its file (or cloud key) is for, carry a name, and hold every
/// nested record that its constructor creates, because the game dereferences those without asking. A
/// missing list is harmless and reads as an empty one (older files lack lists added since), but a read
/// character record whose list is null where a fresh record holds one was damaged: the game writes every such
/// list, empty or not. The rule for "required" is taken from the records
/// themselves (what a fresh record holds), so a field added later is checked without a change here.
/// </summary>
public static class SaveRecordCheck
{
    /// <summary>
    /// Why <paramref name="save"/>, as read from a file or the cloud, cannot stand for the character
    /// <paramref name="expectedId"/>; none when it can. A list the game always writes that reads as null is damage.
    /// </summary>
    public static string? CharacterProblem(GameSaves? save, string expectedId) => CharacterProblem(save, expectedId, nullListIsDamage: true);

    private static string? CharacterProblem(GameSaves? save, string expectedId, bool nullListIsDamage)
    {
        if (save == null) return "it holds no character record";
        string? missing = Repair(save, "", nullListIsDamage);
        if (missing != null) return missing;
        string? id = save._PlayerStats.CharacterID;
        if (!SaveIds.IsCharacterId(id)) return $"its CharacterID {Shown(id)} is not a GUID";
        if (!string.Equals(id, expectedId, StringComparison.OrdinalIgnoreCase))
            return $"its CharacterID {Shown(id)} is not the {expectedId} its name gives";
        if (string.IsNullOrEmpty(save._PlayerStats.CharacterName)) return "the character has no name";
        return SaveValueCheck.Problem(save);
    }

    /// <summary>
    /// The first key that the text of a character record lacks although every save the game writes holds it
    /// (the survivor's progress and the records it sits in); none when all are there. A missing key would
    /// otherwise read as a constructor default, a level-1 survivor with no caps, and be saved over the good copies.
    /// </summary>
    public static string? MissingKey(ReadOnlySpan<byte> utf8)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        string last = "";
        var reader = new System.Text.Json.Utf8JsonReader(utf8, new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case System.Text.Json.JsonTokenType.PropertyName:
                        last = reader.GetString() ?? "";
                        string here = string.Join('.', path.Skip(1).Append(last));
                        if (CharacterKeys.Contains(here)) seen.Add(here);
                        break;
                    case System.Text.Json.JsonTokenType.StartObject:
                        path.Add(path.Count == 0 ? "" : last);
                        last = "";
                        break;
                    case System.Text.Json.JsonTokenType.StartArray:
                        // Keys inside a list belong to its entries, never to the record's own progress.
                        path.Add("[]");
                        break;
                    case System.Text.Json.JsonTokenType.EndObject or System.Text.Json.JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        break;
                }
            }
        }
        catch (System.Text.Json.JsonException)
        {
            return null; // the reader of the record tells what is wrong with the text itself
        }
        return CharacterKeys.FirstOrDefault(k => !seen.Contains(k));
    }

    /// <summary>Keys every character file the game writes holds, as paths from the record's top.</summary>
    private static readonly string[] CharacterKeys =
    [
        "SaveDate", "SavedTotalTimePlayed", "_PlayerStats", "_WorldStats", "_MapData", "_BagStorage",
        "_PlayerStats.CharacterID", "_PlayerStats.CharacterName", "_PlayerStats._GeneralStats", "_PlayerStats.CurrentMapPosition",
        "_PlayerStats._GeneralStats.Level", "_PlayerStats._GeneralStats.Caps", "_PlayerStats._GeneralStats.Experience",
        "_PlayerStats._GeneralStats.Health",
    ];

    /// <summary>What is wrong with the text of a character record beyond its values: a key the game always writes is missing.</summary>
    public static string? CharacterTextProblem(ReadOnlySpan<byte> utf8) =>
        MissingKey(utf8) is { } key ? $"it holds no \"{key}\"" : null;

    /// <summary>
    /// What keeps <paramref name="save"/> from being written: a broken record in memory is refused alone,
    /// so it never stops the saves of the others.
    /// </summary>
    /// A null list in memory is replaced by an empty one on the way.
    public static string? WriteProblem(GameSaves? save) =>
        save?._PlayerStats == null ? "it holds no _PlayerStats" : CharacterProblem(save, save._PlayerStats.CharacterID ?? "", nullListIsDamage: false);

    /// <summary>
    /// Why <paramref name="title"/> cannot be this device's account record for <paramref name="accountId"/>;
    /// none when it can. An id that is missing, empty or could not name a file takes
    /// <paramref name="accountId"/>; an id of another account makes the record not this account's. As in a
    /// character record, a list the game always writes that reads as null is damage (a missing one is not).
    /// </summary>
    public static string? AccountProblem(TitleData? title, string accountId)
    {
        if (title == null) return "it holds no account record";
        if (title._PersistentSaves == null) return "it holds no _PersistentSaves";
        string? missing = Repair(title, "", nullListIsDamage: true);
        if (missing != null) return missing;
        var persistent = title._PersistentSaves;
        if (!SaveIds.IsAccountId(persistent.PlayerAccountID))
        {
            persistent.PlayerAccountID = accountId;
            return null;
        }
        return persistent.PlayerAccountID == accountId ? null : $"it is the record of the account {persistent.PlayerAccountID}";
    }

    /// <summary>
    /// The path of the first nested record that <paramref name="record"/> lacks although a fresh record holds
    /// it (such as "_PlayerStats._GeneralStats"); none when it is whole. Null lists become empty ones.
    /// </summary>
    public static string? MissingRecord(object record) =>
        Repair(record, "", nullListIsDamage: false) is { } missing ? missing[Lacks.Length..] : null;

    private const string Lacks = "it holds no ";

    private static string Shown(string? value) => value == null ? "null" : $"\"{value}\"";

    // ---- The walk over a record graph -----------------------------------------------------------

    private enum Kind { RequiredRecord, OptionalRecord, RecordList, ValueList }

    private sealed record Member(FieldInfo Field, Kind Kind, bool ListByDefault);

    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();

    /// <summary>
    /// Fills null lists (or, when <paramref name="nullListIsDamage"/>, reports one a fresh record holds) and
    /// reports the first required record that is missing, as "it holds no PATH".
    /// </summary>
    private static string? Repair(object record, string path, bool nullListIsDamage)
    {
        foreach (var member in MembersOf(record.GetType()))
        {
            object? value = member.Field.GetValue(record);
            string here = path.Length == 0 ? member.Field.Name : path + "." + member.Field.Name;
            switch (member.Kind)
            {
                case Kind.RequiredRecord:
                    if (value == null) return Lacks + here;
                    if (Repair(value, here, nullListIsDamage) is { } inner) return inner;
                    break;
                case Kind.OptionalRecord:
                    if (value != null && Repair(value, here, nullListIsDamage) is { } optionalInner) return optionalInner;
                    break;
                case Kind.RecordList or Kind.ValueList:
                    if (value == null)
                    {
                        if (!member.ListByDefault) break;
                        if (nullListIsDamage) return $"its {here} is null, where every save holds a list";
                        member.Field.SetValue(record, Activator.CreateInstance(member.Field.FieldType));
                        break;
                    }
                    if (member.Kind == Kind.RecordList && RepairElements((IList)value, here, nullListIsDamage) is { } element) return element;
                    break;
            }
        }
        return null;
    }

    /// <summary>A null entry holds nothing and is dropped; the others are checked like any record.</summary>
    private static string? RepairElements(IList list, string path, bool nullListIsDamage)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] == null) list.RemoveAt(i);
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (Repair(list[i]!, $"{path}[{i}]", nullListIsDamage) is { } inner) return inner;
        }
        return null;
    }

    private static Member[] MembersOf(Type type) => Members.GetOrAdd(type, Describe);

    private static Member[] Describe(Type type)
    {
        object? fresh = type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
        var members = new List<Member>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Run-time references (templates, item definitions) are bound again after a load, never read from it.
            if (field.IsInitOnly || field.GetCustomAttribute<JsonIgnoreAttribute>() != null
                || field.GetCustomAttribute<JsonConverterAttribute>() != null) continue;
            bool byDefault = fresh != null && field.GetValue(fresh) != null;
            Type t = field.FieldType;
            if (IsList(t, out Type? element))
                members.Add(new Member(field, IsRecord(element!) ? Kind.RecordList : Kind.ValueList, byDefault));
            else if (IsRecord(t))
                members.Add(new Member(field, byDefault ? Kind.RequiredRecord : Kind.OptionalRecord, byDefault));
        }
        return members.ToArray();
    }

    private static bool IsList(Type t, out Type? element)
    {
        element = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return element != null;
    }

    /// <summary>The game's own record classes; strings, vectors and engine objects are not walked.</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && t.Assembly == typeof(GameSaves).Assembly && !typeof(Platform.Objects.EngineObject).IsAssignableFrom(t);
}
