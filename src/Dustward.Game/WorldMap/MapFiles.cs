using Dustward.Platform.Storage;

namespace Dustward.WorldMap;

/// <summary>
/// The map files of the map editor, one per name in the data folder's map folder: the file's version, then the
/// grid's own record. A file newer than this game, or of no version at all, is refused before the map is touched.
/// </summary>
public static class MapFiles
{
    public const string FolderName = "Maps", Extension = ".map";

    public static string Folder => Path.Combine(DataFolder.Root, FolderName);

    private static string PathOf(string name) => Path.Combine(Folder, SafeNames.RequireSafeId(name, "map name") + Extension);

    /// <summary>The names of the saved maps, in order.</summary>
    public static IReadOnlyList<string> Names() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "*" + Extension).Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .Where(SafeNames.IsSafeId).Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>Writes the grid under <paramref name="name"/>, replacing a map of that name at once or not at all.</summary>
    public static void Save(HexGrid grid, string name)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(Folder);
        AtomicFile.Write(path, stream =>
        {
            using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
            writer.Write(HexMapSaveManager.mapFileVersion);
            grid.Save(writer);
        });
    }

    /// <summary>
    /// Reads the map saved under <paramref name="name"/> into the grid. Throws <see cref="InvalidDataException"/>
    /// for a file of a version this game does not know, a size the grid refuses, or a file cut short.
    /// </summary>
    public static void Load(HexGrid grid, string name)
    {
        string path = PathOf(name);
        using var reader = new BinaryReader(new MemoryStream(File.ReadAllBytes(path)));
        int version = reader.BaseStream.Length >= sizeof(int) ? reader.ReadInt32() : -1;
        if (version < 0 || version > HexMapSaveManager.mapFileVersion)
            throw new InvalidDataException($"The map \"{name}\" is of version {version}; this game reads versions 0 to {HexMapSaveManager.mapFileVersion}.");
        try
        {
            if (!grid.Load(reader, version)) throw new InvalidDataException($"The map \"{name}\" has a size this game cannot build.");
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"The map \"{name}\" ends before its last cell.");
        }
    }
}
