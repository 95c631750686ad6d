/*
 * Builds one fixed object graph from loop indexes and a short list of names, with no clock, random
 * numbers or culture-dependent formatting of fractions. Tests serialize the result and compare it
 * byte for byte with the stored file. Any change to the values, their order or the counts
 * therefore changes the output and breaks that comparison.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Json;

/// <summary>
/// A record of every shape the save format writes, large enough (about 130 KB) that a streamed write
/// crosses many buffer flushes. Its bytes as written by the string-based writer are kept in
/// archive.golden.json; a streamed writer or reader must produce and accept exactly those.
/// </summary>
public class GoldenArchive
{
    public const string FileName = "archive.golden.json";

    public string Title = "";
    public List<SampleRecord> Records = [];
    public List<string> Journal = [];
    /// <summary>
    /// Build leaves this unset, so the output also holds a null object at the top level.
    /// </summary>
    public SampleRecord? Missing;

    /// <summary>
    /// The golden file is looked up beside the test binaries, so it has to be copied to the output
    /// folder.
    /// </summary>
    public static string GoldenPath => Path.Combine(AppContext.BaseDirectory, "Json", FileName);

    public static GoldenArchive Build()
    {
        // Ten strings with characters that need escaping or several bytes: quotes, markup, control
        // characters, accents, Japanese and surrogate pairs.
        string[] names =
        [
            "Ann", "Bo <b>&</b> \"q\" \u00e9", "Gr\u00fc\u00dfe aus K\u00f6ln", "\u6771\u4eac\u306e\u72ac",
            "dog \ud83d\udc15 and \ud83c\udfda\ufe0f", "back\\slash/and\ttab", "line\nbreak\r\n", "<color=#FFAA00>rust</color>",
            "\u0001\u001f control", "'apostrophe' \u2018curly\u2019 \u00ab\u00bb",
        ];
        var archive = new GoldenArchive { Title = "Archive \u2014 late game, day 212" };
        for (int i = 0; i < 200; i++)
        {
            // The different moduli mix special and ordinary values. Record 0 has level -10, Tokens
            // at long.MaxValue, Health NaN, Exact negative infinity, a Z of -0, a null _Child,
            // null Counts and empty Tags. The cast to long comes before the multiplication because
            // 199 * 199 * 1,000,003 exceeds an int.
            archive.Records.Add(new SampleRecord
            {
                Guid = $"{i:x8}-2b3c-4d5e-8f90-a1b2c3d4e5f6",
                level = i % 50 - 10,
                _Name = names[i % names.Length] + " #" + i,
                Kind = (SampleKind)(i % 3),
                Tokens = i % 7 == 0 ? long.MaxValue - i : (long)i * i * 1_000_003,
                Health = i % 11 == 0 ? float.NaN : i / 7f,
                Exact = i % 13 == 0 ? double.NegativeInfinity : Math.PI * i,
                Alive = i % 2 == 0,
                Position = new Vector3(i * 0.1f, -i * 1e-7f, i % 5 == 0 ? -0f : 1e30f / (i + 1)),
                Offset = new Vector2(float.Epsilon * i, i),
                Turn = Quaternion.Normalize(new Quaternion(i, 1, -i, 2)),
                Skin = new Color(i % 256 / 255f, 0.5f, 1f / 3f, 1f),
                _Child = i % 4 == 0 ? null : new SampleChild { value = -i, names = [.. Enumerable.Range(0, i % 6).Select(n => names[(i + n) % names.Length])] },
                Counts = i % 9 == 0 ? null! : [.. Enumerable.Range(i, i % 8)],
                Tags = i % 3 == 0 ? [] : ["t" + i, names[i % names.Length]],
                ByName = new() { ["k" + i] = new SampleChild { value = i }, [names[i % names.Length]] = new SampleChild() },
            });
        }
        // h counts hours, so h = 25 gives "Day 2, 1:00".
        for (int h = 0; h < 150; h++)
            archive.Journal.Add($"Day {h / 24 + 1}, {h % 24}:00 \u2013 searched a container and found \"{names[h % names.Length]}\".");
        return archive;
    }
}
