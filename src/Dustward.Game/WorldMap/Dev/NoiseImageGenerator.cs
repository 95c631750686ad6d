namespace Dustward.WorldMap.Dev;

/// <summary>
/// How the shipped noise image was made, kept so that it can be checked and, before any save
/// exists, made again. Each of the four channels is its own tileable fractal gradient noise:
/// four octaves with lattice periods 4, 8, 16 and 32 across the image and amplitudes 1, 1/2,
/// 1/4, 1/8; every lattice point takes one of eight unit gradients (the axes and diagonals)
/// drawn with <c>Range(0, 8)</c> from a Xorshift generator seeded with <see cref="Seed"/>,
/// channel by channel, octave by octave, lattice row by row; corners blend with the quintic
/// fade 6t^5 - 15t^4 + 10t^3. Each channel is then stretched to its own minimum and maximum
/// and rounded to a byte. Only double arithmetic and square roots are used, so the bytes do not
/// depend on the machine.
/// </summary>
public static class NoiseImageGenerator
{
    public const int Seed = 30_517;
    public const int Size = 256;
    private const int Octaves = 4;
    private const int BasePeriod = 4;

    public static NoiseImage Generate()
    {
        var random = new Platform.Randomness.RandomGenerator(Seed);
        double diagonal = Math.Sqrt(0.5);
        double[] gradientX = [1, -1, 0, 0, diagonal, -diagonal, diagonal, -diagonal];
        double[] gradientZ = [0, 0, 1, -1, diagonal, diagonal, -diagonal, -diagonal];

        var rgba = new byte[Size * Size * 4];
        var values = new double[Size * Size];
        for (int channel = 0; channel < 4; channel++)
        {
            Array.Clear(values);
            double amplitude = 1;
            for (int octave = 0; octave < Octaves; octave++)
            {
                int period = BasePeriod << octave;
                var lattice = new int[period * period];
                for (int i = 0; i < lattice.Length; i++)
                    lattice[i] = random.Range(0, 8);

                for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    double px = (x + 0.5) * period / Size;
                    double py = (y + 0.5) * period / Size;
                    values[x + y * Size] += amplitude * Gradient(px, py, period, lattice, gradientX, gradientZ);
                }
                amplitude *= 0.5;
            }

            double min = values.Min();
            double max = values.Max();
            for (int i = 0; i < values.Length; i++)
                rgba[i * 4 + channel] = (byte)Math.Round((values[i] - min) / (max - min) * 255.0);
        }
        return new NoiseImage(Size, Size, rgba);
    }

    private static double Gradient(double px, double py, int period, int[] lattice, double[] gx, double[] gz)
    {
        int x0 = (int)Math.Floor(px);
        int y0 = (int)Math.Floor(py);
        double fx = px - x0;
        double fy = py - y0;
        int x1 = (x0 + 1) % period;
        int y1 = (y0 + 1) % period;
        x0 %= period;
        y0 %= period;

        double n00 = Dot(lattice[x0 + y0 * period], fx, fy, gx, gz);
        double n10 = Dot(lattice[x1 + y0 * period], fx - 1, fy, gx, gz);
        double n01 = Dot(lattice[x0 + y1 * period], fx, fy - 1, gx, gz);
        double n11 = Dot(lattice[x1 + y1 * period], fx - 1, fy - 1, gx, gz);
        double u = Fade(fx);
        double v = Fade(fy);
        double bottom = n00 + (n10 - n00) * u;
        double top = n01 + (n11 - n01) * u;
        return bottom + (top - bottom) * v;
    }

    private static double Dot(int gradient, double dx, double dy, double[] gx, double[] gz) =>
        gx[gradient] * dx + gz[gradient] * dy;

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);
}
