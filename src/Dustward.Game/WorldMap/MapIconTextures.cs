using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// The small white pictures drawn on the map (the badge of a map point, the radiation sign, the skull of
/// the area difficulty), made once in code and tinted by whoever shows them. Dark rims keep them legible
/// on light and dark ground alike.
/// </summary>
public static class MapIconTextures
{
    private const int Size = 64;
    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Rim = new(20, 20, 20, 255);

    private static Texture2D? badge, radiation, skull;

    /// <summary>A filled disc with a dark rim.</summary>
    public static Texture2D Badge => badge ??= Paint("Map Point Badge", (dx, dy, r) =>
        r > 0.5f ? Clear : r > 0.43f ? Rim : White);

    /// <summary>The three-bladed radiation sign on a disc, rimmed.</summary>
    public static Texture2D Radiation => radiation ??= Paint("Radiation Sign", (dx, dy, r) =>
    {
        if (r > 0.5f) return Clear;
        if (r > 0.44f) return Rim;
        if (r < 0.07f) return Rim;
        if (r < 0.11f) return White;
        float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI + 360f + 90f;
        bool blade = angle % 120f < 60f;
        return blade && r < 0.38f ? Rim : White;
    });

    /// <summary>A white skull with dark eyes and teeth.</summary>
    public static Texture2D Skull => skull ??= Paint("Difficulty Skull", (dx, dy, r) =>
    {
        // dy grows upwards: the cranium is above the middle, the jaw below it.
        float cr = MathF.Sqrt(dx * dx + (dy - 0.08f) * (dy - 0.08f));
        bool cranium = cr < 0.36f;
        bool jaw = MathF.Abs(dx) < 0.2f && dy < -0.15f && dy > -0.42f;
        if (!cranium && !jaw) return cr < 0.41f || (MathF.Abs(dx) < 0.25f && dy < -0.1f && dy > -0.47f) ? Rim : Clear;
        bool eye = MathF.Sqrt((MathF.Abs(dx) - 0.14f) * (MathF.Abs(dx) - 0.14f) + (dy - 0.04f) * (dy - 0.04f)) < 0.085f;
        bool nose = MathF.Abs(dx) < 0.035f && dy < -0.06f && dy > -0.14f;
        bool teethGap = jaw && dy < -0.26f && ((int)MathF.Floor((dx + 0.2f) / 0.08f) % 2 == 1);
        return eye || nose || teethGap ? Rim : White;
    });

    private static Texture2D Paint(string name, Func<float, float, float, Color32> pixel)
    {
        var texture = new Texture2D(Size, Size, name: name) { Filter = FilterMode.Bilinear };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size - 0.5f, dy = (y + 0.5f) / Size - 0.5f;
                texture.SetPixel(x, y, pixel(dx, dy, MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        texture.Apply();
        return texture;
    }
}
