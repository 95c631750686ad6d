/*
 * Fixes the text form of records and how it is read back. The sample classes at the top cover the
 * supported field types along with members that must stay out of the text, and their initial
 * values are the defaults the tests rely on. Most tests serialize or parse a SampleRecord and
 * compare it with SampleText or with single fields. Other tests cover malformed input, deep copies
 * and the locked options. Changing a sample field or default means changing SampleText too.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Dustward.Platform.Json;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Json;

public enum SampleKind { First, Second, Third }

/// <summary>
/// Its fields come before those of the derived record in the text, as SampleText shows.
/// </summary>
public class SampleBase
{
    public string Guid = "g";
    public int level = 1;
}

public class SampleRecord : SampleBase
{
    public string _Name = "Ann";
    public SampleKind Kind = SampleKind.Third;
    /// <summary>
    /// This is 2^53 + 1, the first whole number a double cannot hold, so a reader that went through
    /// double would change it.
    /// </summary>
    public long Tokens = 9007199254740993L;
    public float Health = 0.1f;
    public double Exact = 1.0 / 3.0;
    public bool Alive = true;
    public Vector3 Position = new(1.5f, -2f, 0f);
    public Vector2 Offset = new(0.25f, 4f);
    public Quaternion Turn = Quaternion.Identity;
    public Color Skin = new(1f, 0.5f, 0f, 1f);
    public SampleChild? _Child;
    public List<int> Counts = [1, 2];
    public string[] Tags = ["a"];
    public Dictionary<string, SampleChild> ByName = new() { ["k"] = new SampleChild { value = 3 } };
    /// <summary>
    /// Read-only fields, ignored fields and properties are all absent from SampleText.
    /// </summary>
    public readonly int NotStored = 5;
    [JsonIgnore] public object? RuntimeOnly = new();

    public int Computed => level * 2;
    public string SettableProperty { get; set; } = "not a field";
}

public class SampleChild
{
    public int value = 7;
    public List<string> names = [];
}

public class RecordJsonTests
{
    /// <summary>
    /// Fields stand in declaration order with base fields first, enums are numbers, vectors and
    /// colours are objects with lower-case keys, and a null reference is written out. A whole float
    /// has no fraction: -2f becomes -2.
    /// </summary>
    private const string SampleText =
        "{\"Guid\":\"g\",\"level\":1,\"_Name\":\"Ann\",\"Kind\":2,\"Tokens\":9007199254740993,\"Health\":0.1," +
        "\"Exact\":0.3333333333333333,\"Alive\":true,\"Position\":{\"x\":1.5,\"y\":-2,\"z\":0}," +
        "\"Offset\":{\"x\":0.25,\"y\":4},\"Turn\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}," +
        "\"Skin\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},\"_Child\":null,\"Counts\":[1,2],\"Tags\":[\"a\"]," +
        "\"ByName\":{\"k\":{\"value\":3,\"names\":[]}}}";

    [Fact]
    public void SampleRecordHasExactlyTheExpectedText()
    {
        Assert.Equal(SampleText, RecordJson.Serialize(new SampleRecord()));
    }

    [Fact]
    public void SampleRecordReadsBackFieldForField()
    {
        // Uses values that are easily damaged on the way: quotes, markup and an accent in the
        // name, a long near its minimum, and the smallest and very large floats.
        var original = new SampleRecord
        {
            _Name = "Bo <b>&</b> \"q\" é",
            Kind = SampleKind.Second,
            Tokens = long.MinValue + 1,
            Health = 123.456789f,
            Exact = Math.PI,
            Position = new Vector3(float.Epsilon, 1e30f, -0f),
            _Child = new SampleChild { value = -4, names = ["x", "y"] },
        };
        var back = RecordJson.Deserialize<SampleRecord>(RecordJson.Serialize(original));

        Assert.Equal(original._Name, back._Name);
        Assert.Equal(SampleKind.Second, back.Kind);
        Assert.Equal(long.MinValue + 1, back.Tokens);
        Assert.Equal(original.Health, back.Health);
        Assert.Equal(Math.PI, back.Exact);
        Assert.Equal(original.Position, back.Position);
        Assert.Equal(original.Skin, back.Skin);
        Assert.Equal(-4, back._Child!.value);
        Assert.Equal(["x", "y"], back._Child.names);
        // The dictionary was left at its default, so its entry comes back from the text with value
        // 3.
        Assert.Equal(3, back.ByName["k"].value);
    }

    [Fact]
    public void IndentedTextReadsBackTheSame()
    {
        string indented = RecordJson.Serialize(new SampleRecord(), indented: true);
        Assert.Contains("\n", indented);
        // Going back to compact text compares every stored field at once.
        Assert.Equal(SampleText, RecordJson.Serialize(RecordJson.Deserialize<SampleRecord>(indented)));
    }

    [Fact]
    public void UnknownKeysAreSkippedAndMissingKeysKeepConstructorDefaults()
    {
        // Removed is unknown and holds nested values, so the reader must skip the whole subtree to
        // reach level.
        var back = RecordJson.Deserialize<SampleRecord>(
            "{\"Removed\":{\"deep\":[1,{\"a\":2}]},\"level\":5,\"Position\":{\"z\":3,\"w\":9},\"_Child\":{\"value\":1}}");

        Assert.Equal(5, back.level);
        Assert.Equal("Ann", back._Name);
        Assert.Equal(9007199254740993L, back.Tokens);
        // Defaults are kept per record field, not inside a vector: x and y become 0 rather than
        // the 1.5 and -2 of the default Position. The unknown w is ignored.
        Assert.Equal(new Vector3(0, 0, 3), back.Position);
        Assert.Equal(1, back._Child!.value);
        // The nested child also keeps its constructor default for the missing names list.
        Assert.Empty(back._Child.names);
        Assert.Equal([1, 2], back.Counts);
    }

    [Fact]
    public void NullFieldIsWrittenAsNullAndReadBackAsNull()
    {
        Assert.Contains("\"Counts\":null,", RecordJson.Serialize(new SampleRecord { Counts = null! }));

        // An explicit null replaces the default, unlike a missing key, which keeps it.
        var back = RecordJson.Deserialize<SampleRecord>("{\"Counts\":null,\"ByName\":null,\"_Child\":null}");
        Assert.Null(back.Counts);
        Assert.Null(back.ByName);
        Assert.Null(back._Child);
    }

    [Fact]
    public void NumbersIgnoreACommaDecimalCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Confirms that the comma culture is in effect; otherwise the checks below would prove
            // nothing.
            Assert.Equal("1,5", 1.5f.ToString());
            string text = RecordJson.Serialize(new SampleRecord { Health = 2.5f });
            Assert.Contains("\"Health\":2.5,", text);
            Assert.Contains("\"x\":1.5,", text);
            Assert.Equal(2.5f, RecordJson.Deserialize<SampleRecord>(text).Health);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run with the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void NonFiniteFloatsSurviveInsteadOfFailingTheSave()
    {
        var record = new SampleRecord { Health = float.NaN, Position = new Vector3(float.PositiveInfinity, float.NegativeInfinity, float.NaN) };
        var back = RecordJson.Deserialize<SampleRecord>(RecordJson.Serialize(record));
        // NaN never equals itself under ==, so it is tested with IsNaN.
        Assert.True(float.IsNaN(back.Health));
        Assert.Equal(float.PositiveInfinity, back.Position.X);
        Assert.Equal(float.NegativeInfinity, back.Position.Y);
        Assert.True(float.IsNaN(back.Position.Z));
    }

    /// <summary>
    /// Covers text that ends early, a wrong value type, a bad token on a second line, and a wrong
    /// type inside a vector.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":", "$.level")]
    [InlineData("{\"level\":\"five\"}", "$.level")]
    [InlineData("{\"Counts\":[1,\n2,x]}", "$.Counts")]
    [InlineData("{\"Position\":{\"x\":true}}", "$.Position")]
    public void MalformedTextNamesWhereReadingStopped(string text, string path)
    {
        var e = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<SampleRecord>(text));
        // Compared as a prefix, because the reported path may go deeper, for instance to an
        // element of Counts.
        Assert.StartsWith(path, e.Path);
        Assert.Contains("SampleRecord", e.Message);
        // The message must repeat the same path, line and position that the exception offers as
        // properties.
        Assert.Contains($"at {e.Path} (line {e.Line}, position {e.Position})", e.Message);
    }

    /// <summary>
    /// Even the valid JSON null is refused, so a caller gets a record or an exception and no null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void TextThatIsNoRecordIsRefused(string text)
    {
        Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<SampleRecord>(text));
    }

    [Fact]
    public void DeepCopySharesNothing()
    {
        var original = new SampleRecord { _Child = new SampleChild { names = ["n"] } };
        // The static type is the base class, so the copy must follow the runtime type; otherwise
        // the cast below would fail.
        SampleBase asBase = original;

        var copy = (SampleRecord)RecordJson.DeepCopy(asBase);
        // Changes a nested list, a list and a dictionary value in the copy; a shared reference
        // would show up in the original.
        copy._Child!.names.Add("m");
        copy.Counts.Add(3);
        copy.ByName["k"].value = 99;

        Assert.NotSame(original, copy);
        Assert.Equal(["n"], original._Child.names);
        Assert.Equal([1, 2], original.Counts);
        Assert.Equal(3, original.ByName["k"].value);
        // Whole-text check that the original differs from the default sample by its child alone.
        // The child's value is 7 because only names was set.
        Assert.Equal(SampleText.Replace("\"_Child\":null", "\"_Child\":{\"value\":7,\"names\":[\"n\"]}"), RecordJson.Serialize(original));
    }

    [Fact]
    public void OptionsCannotBeChangedByACaller()
    {
        // The options are shared by all callers, so a change here would alter the format for
        // everyone.
        Assert.Throws<InvalidOperationException>(() => RecordJson.Options.WriteIndented = true);
    }
}
