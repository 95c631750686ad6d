using System.Diagnostics;
using System.Globalization;

namespace Dustward.Desktop.Rendering;

/// <summary>What <see cref="BenchRounds.Compare"/> measured: mean milliseconds per frame of each loop and the rounds' ratios.</summary>
public readonly record struct BenchResult(double OursMs, double BareMs, double MedianRatio, double MinRatio, double MaxRatio)
{
    public double Ratio => OursMs / BareMs;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"engine {OursMs:0.00} ms ({1000 / OursMs:0.0} fps), bare loop {BareMs:0.00} ms ({1000 / BareMs:0.0} fps) per frame, " +
        $"ratio {Ratio:0.000} (median of rounds {MedianRatio:0.000}, range {MinRatio:0.000}..{MaxRatio:0.000})");
}

/// <summary>
/// Times the engine's frame against a bare drawing loop in short alternating rounds after a warm-up, so that a
/// slow spell of the machine hits both loops alike.
/// </summary>
public static class BenchRounds
{
    public static BenchResult Compare(Action ours, Action bare, int warmUpFrames, int roundFrames, int rounds)
    {
        for (int i = 0; i < warmUpFrames; i++)
        {
            ours();
            bare();
        }
        double oursTotal = 0, bareTotal = 0;
        var ratios = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            double a = Time(ours, roundFrames), b = Time(bare, roundFrames);
            oursTotal += a;
            bareTotal += b;
            ratios.Add(a / b);
        }
        ratios.Sort();
        int frames = rounds * roundFrames;
        return new BenchResult(oursTotal * 1000 / frames, bareTotal * 1000 / frames, ratios[rounds / 2], ratios[0], ratios[^1]);
    }

    private static double Time(Action frame, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalSeconds;
    }
}
