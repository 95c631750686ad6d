using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Serialization;
using Dustward.Frame.Save;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>
/// Fills every stored field of a record graph with a distinct value that no constructor gives, and
/// compares two graphs field by field, so a key that is not written or not read back shows up.
/// </summary>
internal static class RecordFields
{
    private const int MaxDepth = 12;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The fields the save stores: public ones and private ones marked for inclusion.</summary>
    public static IEnumerable<FieldInfo> Stored(Type type) =>
        type.GetFields(Instance).Where(f =>
            (f.IsPublic || f.IsDefined(typeof(JsonIncludeAttribute))) &&
            !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute)) && !IsRunTimeReference(f));

    public static bool IsRunTimeReference(FieldInfo f) =>
        f.GetCustomAttribute<JsonConverterAttribute>()?.ConverterType == typeof(RunTimeReferenceConverter);

    public static T Filled<T>() where T : new()
    {
        int counter = 1000; // above every default a record gives
        return (T)Fill(typeof(T), ref counter, depth: 0)!;
    }

    private static object? Fill(Type type, ref int n, int depth)
    {
        n++;
        if (type == typeof(int)) return n;
        if (type == typeof(long)) return (long)n << 33;
        if (type == typeof(float)) return n + 0.25f;
        if (type == typeof(double)) return n + 0.125;
        if (type == typeof(bool)) return n % 2 == 0;
        if (type == typeof(string)) return "s" + n;
        if (type == typeof(Vector3)) return new Vector3(n, -n, n + 0.5f);
        if (type == typeof(Color)) return new Color(0.25f, 0.5f, 0.75f, 0.125f);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.GetValue(values.Length - 1);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            if (depth < MaxDepth) list.Add(Fill(type.GetGenericArguments()[0], ref n, depth + 1));
            return list;
        }
        if (depth >= MaxDepth) return null;
        object record = Activator.CreateInstance(type)!;
        foreach (var field in Stored(type))
        {
            // A record whose bools start true would keep a true that a lost key also gives.
            object? value = Fill(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType, ref n, depth + 1);
            if (value is bool b && Equals(field.GetValue(record), b)) value = !b;
            field.SetValue(record, value);
        }
        return record;
    }

    /// <summary>Asserts that two record graphs hold equal values in every stored field.</summary>
    public static void AssertEqual(object? expected, object? actual, string path = "$")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        Type type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: type {actual.GetType().Name} instead of {type.Name}");
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(Vector3) || type == typeof(Color))
        {
            Assert.True(Equals(expected, actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            Assert.True(expectedList.Count == actualList.Count, $"{path}: {actualList.Count} entries instead of {expectedList.Count}");
            for (int i = 0; i < expectedList.Count; i++) AssertEqual(expectedList[i], actualList[i], $"{path}[{i}]");
            return;
        }
        foreach (var field in Stored(type))
            AssertEqual(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
    }
}
