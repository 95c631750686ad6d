using System.Text.Json;
using Dustward.Platform.Content;

namespace Dustward.Platform.UI;

/// <summary>
/// Pixels the interface can show: an image file of the content folder or a texture made at run time
/// (a render target, a generated map). The backend finds its own copy of the pixels through
/// <see cref="Key"/>; headless nothing is loaded.
/// </summary>
public interface IUiTexture
{
    /// <summary>What the backend knows the pixels by: a content path such as "ui/icons.png", or any unique id.</summary>
    string Key { get; }
    int Width { get; }
    int Height { get; }
}

/// <summary>A PNG file under the content folder; its size is read from the file's header.</summary>
public sealed class ContentTexture : IUiTexture
{
    public string Key { get; }
    public int Width { get; }
    public int Height { get; }

    public ContentTexture(string contentPath)
    {
        Key = contentPath;
        (Width, Height) = ReadPngSize(ContentPaths.File(contentPath));
    }

    private static (int, int) ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file))
            if (s.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G')
                throw new InvalidDataException($"{file} is not a PNG image.");
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]),
                System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}

/// <summary>
/// A texture of the engine shown by the interface: pixels made at run time (a map preview) or a
/// camera's render target. Its rows run bottom-up like every engine texture; the backend flips it.
/// </summary>
public sealed class EngineTexture(Rendering.Texture texture) : IUiTexture
{
    public Rendering.Texture Texture { get; } = texture;
    public string Key { get; } = "engine:" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture);
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}

/// <summary>A region of a texture, in texture pixels from the top-left corner.</summary>
public sealed class Sprite(string name, IUiTexture texture, UiRect region)
{
    public string Name { get; } = name;
    public IUiTexture Texture { get; } = texture;
    public UiRect Region { get; } = region;
    public float Aspect => Region.Height <= 0 ? 1 : Region.Width / Region.Height;
}

/// <summary>
/// Equal cells of one texture, described by a JSON file (texture, cellWidth, cellHeight, sprites:
/// names in cell order). Rich text refers to a sprite by its index: <c>&lt;sprite=0&gt;</c>.
/// </summary>
public sealed class SpriteSheet
{
    private readonly List<Sprite> _sprites;

    public SpriteSheet(IEnumerable<Sprite> sprites) => _sprites = sprites.ToList();

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public Sprite? this[int index] => index >= 0 && index < _sprites.Count ? _sprites[index] : null;

    public Sprite? Find(string name) => _sprites.Find(s => s.Name == name);

    public int IndexOf(string name) => _sprites.FindIndex(s => s.Name == name);

    public static SpriteSheet Load(string contentPath)
    {
        string file = ContentPaths.File(contentPath);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        try
        {
            var texture = new ContentTexture(root.GetProperty("texture").GetString()!);
            int cw = root.GetProperty("cellWidth").GetInt32(), ch = root.GetProperty("cellHeight").GetInt32();
            int columns = Math.Max(1, texture.Width / cw);
            var sprites = root.GetProperty("sprites").EnumerateArray().Select((n, i) =>
                new Sprite(n.GetString()!, texture, new UiRect(i % columns * cw, i / columns * ch, cw, ch))).ToList();
            if ((sprites.Count + columns - 1) / columns * ch > texture.Height)
                throw new InvalidDataException($"{file}: more sprites than cells in {texture.Key}.");
            return new SpriteSheet(sprites);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"{file}: a sprite sheet needs texture, cellWidth, cellHeight and sprites ({e.Message}).");
        }
    }
}
