/*
 * Tests the content loader against small JSON files written into a temporary folder. The asset
 * kinds declared first give it fields to read and rules to check: Thing refers to other assets,
 * Tool and Maker derive from it, and Circle descends from an abstract base outside that family. A
 * test writes files, builds a configured loader, then either queries the registry that Load
 * returns or compares the errors carried by the exception it throws. The last test uses a registry
 * alone, without files.
 */
using Dustward.Platform.Content;

namespace Dustward.Platform.Tests.Content;

public class Thing : ContentAsset
{
    public int weight = 1;
    public List<string> parts = [];
    public string madeBy = "";
    public int type;

    /// <summary>
    /// Set by Validate from the GUID in madeBy, so it stays null until the asset has been
    /// validated.
    /// </summary>
    public Maker? Maker { get; private set; }

    public override void Validate(ContentCheck check)
    {
        check.InRange(weight, 0, 10, nameof(weight));
        // Entries are checked one by one, so a bad one is reported by its index, as in parts[1].
        check.References<Thing>(parts, nameof(parts));
        Maker = check.Reference<Maker>(madeBy, nameof(madeBy), optional: true);
    }
}

public class Tool : Thing
{
    public float sharpness = 0.5f;
}

public class Maker : Thing
{
    public List<string> tools = [];

    public override void Validate(ContentCheck check)
    {
        // The base checks run first, which puts a madeBy error ahead of a tools error in the
        // expected list.
        base.Validate(check);
        check.NotEmpty(tools, nameof(tools));
        // A float range beside the int range in Thing; 0.5 lies within 0..1, so this adds no
        // error.
        check.InRange(0.5f, 0f, 1f, "constant");
    }
}

/// <summary>
/// Being abstract, it cannot be created itself, so a file in its folder has to name a concrete
/// kind.
/// </summary>
public abstract class Shape : ContentAsset;

public class Circle : Shape
{
    public float radius = 1f;
}

public class ContentLoaderTests : IDisposable
{
    private const string G1 = "00000000-0000-0000-0000-000000000001";
    private const string G2 = "00000000-0000-0000-0000-000000000002";
    private const string G3 = "00000000-0000-0000-0000-000000000003";
    private const string G4 = "00000000-0000-0000-0000-000000000004";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees files written by
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private void Write(string relative, string json)
    {
        string path = _dir.File(relative);
        // WriteAllText does not create folders, and paths such as things/deeper/b.json need them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Circle is registered as a kind although it is no Thing, so that a file in things can name a
    /// known kind that does not fit the folder.
    /// </summary>
    private ContentLoader Loader() => new ContentLoader(_dir.Path)
        .RegisterFolder<Thing>("things")
        .RegisterKind<Tool>("Tool")
        .RegisterKind<Maker>("Maker")
        .RegisterKind<Circle>("Circle");

    private IReadOnlyList<ContentError> Errors(ContentLoader loader) =>
        Assert.Throws<ContentValidationException>(() => loader.Load()).Errors;

    [Fact]
    public void LoadsEveryFileOfAFolderIntoItsKindAndResolvesReferences()
    {
        // Without a $type the file becomes the folder's own type, Thing. The key "unknown" matches
        // no field and must not cause an error.
        Write("things/a.json", $"{{\"Guid\":\"{G1}\",\"Name\":\"Stick\",\"weight\":2,\"type\":4,\"unknown\":[1]}}");
        Write("things/deeper/b.json", $"{{\"$type\":\"Tool\",\"Guid\":\"{G2}\",\"Name\":\"Knife\",\"sharpness\":0.9,\"parts\":[\"{G1}\"]}}");
        Write("things/c.json", $"{{\"$type\":\"Maker\",\"Guid\":\"{G3}\",\"Name\":\"Smith\",\"tools\":[\"x\"]}}");
        Write("things/notes.txt", "not content");
        // Shares the name Stick with a.json: names may repeat, GUIDs may not, and GetByName is
        // expected to return the asset from a.json.
        Write("things/d.json", $"{{\"Guid\":\"{G4}\",\"Name\":\"Stick\",\"madeBy\":\"{G3}\"}}");

        var registry = Loader().Load();

        Assert.Equal(4, registry.Count);
        var stick = registry.Get<Thing>(G1)!;
        Assert.Equal((2, 4, "things/a.json"), (stick.weight, stick.type, stick.SourceFile));
        Assert.Equal(0.9f, registry.Get<Tool>(G2)!.sharpness);
        Assert.Equal("things/deeper/b.json", registry.Get<Tool>(G2)!.SourceFile);
        // A GUID that exists but belongs to another kind gives null: G1 is a plain Thing, not a
        // Tool.
        Assert.Null(registry.Get<Tool>(G1));
        Assert.Same(stick, registry.GetByName<Thing>("Stick"));
        Assert.Same(registry.Get<Maker>(G3), registry.Get<Thing>(G4)!.Maker);
        // Assets come in path order: a, c, d, then deeper/b, since "d." sorts before "de". Asking
        // for Thing includes the derived kinds.
        Assert.Equal(["Stick", "Smith", "Stick", "Knife"], registry.All<Thing>().Select(t => t.Name));
        Assert.Equal(["Knife"], registry.All<Tool>().Select(t => t.Name));
    }

    [Fact]
    public void EveryProblemIsReportedOnceWithFileAssetAndField()
    {
        Write("things/blank.json", "{\"Guid\":\"  \",\"Name\":\"Nameless\"}");
        Write("things/first.json", $"{{\"Guid\":\"{G1}\",\"Name\":\"First\"}}");
        Write("things/second.json", $"{{\"Guid\":\"{G1}\",\"Name\":\"Second\"}}");
        Write("things/dangling.json", $"{{\"Guid\":\"{G2}\",\"Name\":\"Dangling\",\"parts\":[\"{G1}\",\"{G4}\"],\"weight\":11}}");
        Write("things/maker.json", $"{{\"$type\":\"Maker\",\"Guid\":\"{G3}\",\"Name\":\"Smith\",\"madeBy\":\"{G1}\"}}");

        var errors = Errors(Loader());

        // Errors over GUIDs come first, then those from Validate, each group in path order. Within
        // dangling.json the order follows Thing.Validate: weight, then parts. parts[0] is absent
        // because G1 still resolves to first.json, which keeps the GUID when second.json is
        // refused.
        Assert.Equal(
        [
            new ContentError("things/blank.json", "\"Nameless\" (no GUID)", "Guid", "must not be blank"),
            new ContentError("things/second.json", $"\"Second\" ({G1})", "Guid", $"{G1} is already used by \"First\" ({G1}) in things/first.json"),
            new ContentError("things/dangling.json", $"\"Dangling\" ({G2})", "weight", "11 is outside 0..10"),
            new ContentError("things/dangling.json", $"\"Dangling\" ({G2})", "parts[1]", $"no asset has the GUID {G4}"),
            new ContentError("things/maker.json", $"\"Smith\" ({G3})", "madeBy", $"{G1} is a Thing (things/first.json), not a Maker"),
            new ContentError("things/maker.json", $"\"Smith\" ({G3})", "tools", "must not be empty"),
        ], errors);
    }

    [Fact]
    public void ADanglingReferenceNamesFileAssetAndFieldInTheMessage()
    {
        Write("things/a.json", $"{{\"Guid\":\"{G1}\",\"Name\":\"Stick\",\"parts\":[\"{G2}\"]}}");

        var e = Assert.Throws<ContentValidationException>(() => Loader().Load());

        Assert.Equal($"Content has 1 error(s):\n  things/a.json: \"Stick\" ({G1}): parts[0]: no asset has the GUID {G2}", e.Message);
    }

    /// <summary>
    /// The cases are cut-off JSON, a wrong value type, a root that is no object, an unknown kind, a
    /// $type that is no string, and a kind that does not fit the folder. The field is compared as a
    /// prefix, so the empty one accepts whatever field is reported.
    /// </summary>
    [Theory]
    [InlineData("{\"Guid\":", "things/x.json", "")]
    [InlineData("{\"Guid\":\"g\",\"weight\":\"heavy\"}", "things/x.json", "$.weight")]
    [InlineData("[1]", "things/x.json", "$")]
    [InlineData("{\"$type\":\"Spoon\",\"Guid\":\"g\"}", "things/x.json", "$type")]
    [InlineData("{\"$type\":3,\"Guid\":\"g\"}", "things/x.json", "$type")]
    [InlineData("{\"$type\":\"Circle\",\"Guid\":\"g\"}", "things/x.json", "$type")]
    public void UnreadableFilesAreReportedWithTheirFile(string json, string file, string field)
    {
        Write("things/x.json", json);
        // A valid neighbour shows that only the bad file is reported.
        Write("things/good.json", $"{{\"Guid\":\"{G1}\"}}");

        var error = Assert.Single(Errors(Loader()));

        Assert.Equal(file, error.File);
        Assert.StartsWith(field, error.Field);
        Assert.StartsWith(file + ": ", error.ToString());
    }

    [Fact]
    public void AnAbstractFolderTypeNeedsEachFileToNameItsKind()
    {
        Write("shapes/round.json", $"{{\"$type\":\"Circle\",\"Guid\":\"{G1}\",\"radius\":2.5}}");
        var loader = new ContentLoader(_dir.Path).RegisterFolder<Shape>("shapes").RegisterKind<Circle>("Circle");
        Assert.Equal(2.5f, loader.Load().Get<Circle>(G1)!.radius);

        // Written after the first Load, so the same loader must read the folder again to find it.
        Write("shapes/plain.json", $"{{\"Guid\":\"{G2}\"}}");
        var error = Assert.Single(Errors(loader));
        Assert.Equal(("shapes/plain.json", "$type"), (error.File, error.Field));
    }

    [Fact]
    public void AMissingFolderIsAnError()
    {
        // Nothing was written, so the registered folder things does not exist. The error names the
        // folder, with a trailing slash, in place of a file.
        var error = Assert.Single(Errors(Loader()));
        Assert.Equal("things/", error.File);
    }

    [Fact]
    public void RegistryRefusesBlankAndDuplicateGuids()
    {
        var registry = new ContentRegistry();
        registry.Register(new Thing { Guid = G1 });

        Assert.Throws<ArgumentException>(() => registry.Register(new Thing { Guid = "" }));
        // GUIDs are unique across kinds: a Tool cannot take the one a Thing holds. The refused
        // assets leave the count at 1.
        Assert.Throws<ArgumentException>(() => registry.Register(new Tool { Guid = G1 }));
        Assert.Equal(1, registry.Count);
        Assert.False(registry.TryGet<Thing>(G2, out _));
    }
}
