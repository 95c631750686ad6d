using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Bench.UI;

/// <summary>
/// One layout of a list that changed: rows like the bag's (an icon, a name, a count, a button) in a
/// column that fits its content. Each operation changes one row's name and lays the tree out again.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmarks
{
    private Text _changing = null!;

    [Params(25, 100, 400)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LayoutBench.Reset();
        var canvas = UiFactory.Canvas("Bag");
        var view = UiFactory.Node(canvas, "View");
        view.Rect().Stretch(40, 40, 40, 40);
        var content = UiFactory.Node(view, "Content");
        content.Rect().Place(Vector2.Zero, new Vector2(600, 0));
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildForceExpandWidth = true;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = UiFactory.Node(content, $"Row {i}");
            var line = row.AddComponent<HorizontalLayoutGroup>();
            line.Spacing = 8;
            line.Padding = Padding.All(4);
            row.AddComponent<Image>();
            var icon = UiFactory.Node(row, "Icon");
            icon.AddComponent<Image>();
            UiFactory.Element(icon, preferredWidth: 32, preferredHeight: 32);
            var name = UiFactory.Label(row, "Name", $"Item {i} with a longer name", 18);
            UiFactory.Element(name.SceneObject).FlexibleWidth = 1;
            UiFactory.Label(row, "Count", $"x{i % 17}", 18);
            var use = UiFactory.Node(row, "Use");
            use.AddComponent<Image>();
            use.AddComponent<Button>();
            UiFactory.Element(use, preferredWidth: 80, preferredHeight: 32);
            if (i == Rows / 2) _changing = name;
        }
        UiLayout.RunAll();
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    /// <summary>The list with one row's name changed, laid out again.</summary>
    [Benchmark]
    public void ListLayout() => LayoutBench.ChangeAndLayOut(_changing);
}

/// <summary>
/// One layout of a panel of groups nested six deep, columns and rows in turn, three labels on each
/// level: each operation changes the deepest level's last label and lays the tree out again.
/// </summary>
[MemoryDiagnoser]
public class UiNestedLayoutBenchmarks
{
    private Text _changing = null!;

    [GlobalSetup]
    public void Setup()
    {
        LayoutBench.Reset();
        var canvas = UiFactory.Canvas("Panel");
        var parent = UiFactory.Node(canvas, "Level 0");
        parent.Rect().Stretch();
        for (int depth = 0; depth < 6; depth++)
        {
            if (depth % 2 == 0) parent.AddComponent<VerticalLayoutGroup>().Spacing = 4;
            else parent.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
            for (int i = 0; i < 3; i++) _changing = UiFactory.Label(parent, $"Label {depth}.{i}", $"Level {depth} label {i}", 16);
            if (depth < 5) parent = UiFactory.Node(parent, $"Level {depth + 1}");
        }
        UiLayout.RunAll();
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public void NestedLayout() => LayoutBench.ChangeAndLayOut(_changing);
}

internal static class LayoutBench
{
    private static bool _flip;

    public static void ChangeAndLayOut(Text changing)
    {
        _flip = !_flip;
        changing.Value = _flip ? "Changed name" : "Another changed name";
        UiLayout.RunAll();
    }

    public static void Reset()
    {
        FrameLoop.Reset();
        UiSystem.Reset();
        UiSystem.Measurer = new FixedTextMeasurer();
    }
}
