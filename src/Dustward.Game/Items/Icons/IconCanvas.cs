using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Items.Icons;

/// <summary>
/// A small painter over one square cell of a pixel texture, in cell units from 0 to 1 with y downwards,
/// with soft edges one pixel wide. Shapes are blended over what is already there.
/// </summary>
internal readonly struct IconCanvas(Texture2D texture, int cellX, int cellY, int size)
{
    public void Clear()
    {
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) Put(x, y, new Color(0, 0, 0, 0), 1f, replace: true);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color colour, float radius = 0.02f) =>
        Shape(colour, p =>
        {
            var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
            var half = new Vector2((x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius);
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        });

    public void Circle(float cx, float cy, float r, Color colour) =>
        Shape(colour, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    public void Ring(float cx, float cy, float r, float width, Color colour) =>
        Shape(colour, p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2);

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color colour) =>
        Shape(colour, p =>
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            return Vector2.Distance(p, a + ab * t) - width / 2;
        });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour) =>
        Shape(colour, p =>
        {
            static float Edge(Vector2 p, Vector2 u, Vector2 v)
            {
                var e = v - u;
                return Vector2.Dot(p - u, Vector2.Normalize(new Vector2(e.Y, -e.X)));
            }
            float e1 = Edge(p, a, b), e2 = Edge(p, b, c), e3 = Edge(p, c, a);
            // Either winding: inside is where all three edges agree.
            return MathF.Min(MathF.Max(e1, MathF.Max(e2, e3)), MathF.Max(-e1, MathF.Max(-e2, -e3)));
        });

    // Coverage from a signed distance in cell units: inside below 0, a one-pixel ramp at the edge.
    private void Shape(Color colour, Func<Vector2, float> distance)
    {
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - distance(p) / pixel, 0, 1);
                if (coverage > 0) Put(x, y, colour, coverage, replace: false);
            }
    }

    private void Put(int x, int y, Color colour, float coverage, bool replace)
    {
        // Row 0 of a texture is its bottom row; the cell is painted from its top.
        int px = cellX + x, py = texture.Height - 1 - (cellY + y);
        if (replace)
        {
            texture.SetPixel(px, py, new Color32(0, 0, 0, 0));
            return;
        }
        var under = texture.GetPixel(px, py);
        float a = colour.a * coverage, ua = under.a / 255f;
        float outA = a + ua * (1 - a);
        byte Mix(float c, byte u) => outA <= 0 ? (byte)0 : (byte)Math.Clamp((c * a + u / 255f * ua * (1 - a)) / outA * 255f, 0, 255);
        texture.SetPixel(px, py, new Color32(Mix(colour.r, under.r), Mix(colour.g, under.g), Mix(colour.b, under.b), (byte)Math.Clamp(outA * 255f, 0, 255)));
    }
}
