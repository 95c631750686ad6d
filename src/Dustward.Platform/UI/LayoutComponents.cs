/*
 * Places UI children in rows, columns and grids, and holds the per-child overrides and fit modes
 * that go with them. The work has two steps: Sizes reports what a group needs on one axis, and
 * Arrange turns the group's final LayoutSize into a position and size for its children. Widths
 * come before heights, because a child's height may depend on its width. The child list, and a
 * line group's child widths, are cached against UiLayout.Pass so both steps can share them.
 * Property setters go through UiLayout.Set, and enabling or disabling a component calls
 * UiLayout.MarkChanged.
 */
using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>Space kept inside a layout group's rectangle.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Where children sit in a group's free space.</summary>
public enum ChildAlignment { TopLeft, TopCenter, TopRight, MiddleLeft, MiddleCenter, MiddleRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>
/// Overrides the sizes a child reports to its layout group (a negative value keeps the child's
/// own), or takes it out of the group's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool IgnoreLayout { get => _ignoreLayout; set => UiLayout.Set(ref _ignoreLayout, value, this); }
    public float MinWidth { get => _minWidth; set => UiLayout.Set(ref _minWidth, value, this); }
    public float MinHeight { get => _minHeight; set => UiLayout.Set(ref _minHeight, value, this); }
    public float PreferredWidth { get => _preferredWidth; set => UiLayout.Set(ref _preferredWidth, value, this); }
    public float PreferredHeight { get => _preferredHeight; set => UiLayout.Set(ref _preferredHeight, value, this); }
    public float FlexibleWidth { get => _flexibleWidth; set => UiLayout.Set(ref _flexibleWidth, value, this); }
    public float FlexibleHeight { get => _flexibleHeight; set => UiLayout.Set(ref _flexibleHeight, value, this); }

    /// <summary>
    /// LayoutChildren heeds IgnoreLayout only on a live element, so switching this component on or
    /// off can change which children a group places.
    /// </summary>
    protected override void OnEnable() => UiLayout.MarkChanged(this);
    protected override void OnDisable() => UiLayout.MarkChanged(this);

    /// <summary>
    /// Axis 0 reads the widths and any other axis the heights. The arms are tried in order, so the
    /// wildcard arms must stay below the Min and Preferred ones. An override that was not set comes
    /// back as -1, and the caller has to test for a negative value.
    /// </summary>
    internal float Get(int axis, LayoutSize kind) => (axis, kind) switch
    {
        (0, LayoutSize.Min) => MinWidth,
        (0, LayoutSize.Preferred) => PreferredWidth,
        (0, _) => FlexibleWidth,
        (_, LayoutSize.Min) => MinHeight,
        (_, LayoutSize.Preferred) => PreferredHeight,
        _ => FlexibleHeight,
    };
}

internal enum LayoutSize { Min, Preferred, Flexible }

/// <summary>
/// Places its active children one after another (or in a grid), inside <see cref="Padding"/> with
/// <see cref="Spacing"/> between them. With child control on an axis it sets the children's sizes
/// from their minimum, preferred and flexible sizes; otherwise children keep their own size.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private Padding _padding;
    private ChildAlignment _childAlignment = ChildAlignment.TopLeft;
    private readonly List<RectTransform> _children = new();
    private int _childrenPass = -1;

    public Padding Padding { get => _padding; set => UiLayout.Set(ref _padding, value, this); }
    public ChildAlignment ChildAlignment { get => _childAlignment; set => UiLayout.Set(ref _childAlignment, value, this); }

    protected override void Awake() => this.Rect();

    protected override void OnEnable() => UiLayout.MarkChanged(this);
    protected override void OnDisable() => UiLayout.MarkChanged(this);

    /// <summary>
    /// The children the group places, in sibling order; gathered once per layout pass (the list is
    /// the group's own and stays the same for the rest of the pass).
    /// </summary>
    internal List<RectTransform> LayoutChildren()
    {
        // An empty list is cached like any other, so a child activated in the middle of a pass is
        // not seen until the pass number changes.
        if (_childrenPass == UiLayout.Pass) return _children;
        _childrenPass = UiLayout.Pass;
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            // A skipped child leaves no gap, because spacing is counted from the gathered list and
            // not from the transform's children.
            if (!UiLayout.IsActiveUnderActive(o)) continue;
            RectTransform? rt = null;
            LayoutElement? element = null;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is RectTransform r) rt ??= r;
                else if (components[k] is LayoutElement le) element ??= le;
            }
            // && binds tighter than ||: a child is skipped when it has no RectTransform, or when
            // its first LayoutElement is live and asks to be ignored.
            if (rt == null || element != null && UiLayout.IsLive(element) && element.IgnoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>A buffer of at least <paramref name="n"/> floats kept by the group (its contents are not cleared).</summary>
    protected static float[] Buffer(ref float[]? buffer, int n)
    {
        // Growing drops the old contents and the array never shrinks, so it can be longer than the
        // child count. Callers must fill the first n entries before reading them and loop by the
        // count, not by Length.
        if (buffer == null || buffer.Length < n) buffer = new float[Math.Max(n, 8)];
        return buffer;
    }

    /// <summary>The group's minimum, preferred and flexible size on an axis (height at the given width).</summary>
    internal abstract void Sizes(int axis, float width, out float min, out float preferred, out float flexible);

    /// <summary>
    /// Reads self.LayoutSize, which must be final by then. A nested group gets its LayoutSize from
    /// the group around it, so the outer group has to be arranged first.
    /// </summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>
    /// Turns the alignment into the share of free space left before the content: 0, 0.5 or 1. It
    /// relies on the enum's order, three columns to a row: MiddleRight is 5, so 5 % 3 = 2 gives 1
    /// across and 5 / 3 = 1 gives 0.5 down.
    /// </summary>
    protected float AlignFactor(int axis)
    {
        int a = (int)ChildAlignment;
        return (axis == 0 ? a % 3 : a / 3) * 0.5f;
    }
}

/// <summary>A row (horizontal) or a column (vertical) of children.</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true, _childControlHeight = true, _childForceExpandWidth, _childForceExpandHeight;
    // Per-child working sizes, kept so a layout pass allocates nothing once the group has been laid out.
    private float[]? _min, _pref, _flex, _widths, _heights;
    /// <summary>
    /// The pass and group width for which _widths was filled; both must match before the buffer is
    /// used again.
    /// </summary>
    private int _widthsPass = -1;
    private float _widthsAt;

    public float Spacing { get => _spacing; set => UiLayout.Set(ref _spacing, value, this); }
    public bool ChildControlWidth { get => _childControlWidth; set => UiLayout.Set(ref _childControlWidth, value, this); }
    public bool ChildControlHeight { get => _childControlHeight; set => UiLayout.Set(ref _childControlHeight, value, this); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => UiLayout.Set(ref _childForceExpandWidth, value, this); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => UiLayout.Set(ref _childForceExpandHeight, value, this); }

    /// <summary>
    /// 0 for X or 1 for Y, and nothing else: Arrange finds the cross axis as 1 - MainAxis.
    /// </summary>
    internal abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    private float Pad(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>A child's sizes as this group uses them: its own size where the group does not control the axis.</summary>
    private void ChildSizes(RectTransform c, int axis, float width, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its SizeDelta as both minimum and preferred, so it neither
        // shrinks nor grows, and UiLayout.GetSizes is not asked.
        if (!Controls(axis))
        {
            min = preferred = V.Get(c.SizeDelta, axis);
            flexible = 0;
            return;
        }
        UiLayout.GetSizes(c, axis, width, out min, out preferred, out flexible);
        // Raises the weight to at least 1 and keeps larger ones, so weights 0 and 3 become 1 and 3
        // and both children share the surplus.
        if (Expands(axis)) flexible = Math.Max(flexible, 1);
    }

    /// <summary>
    /// Adds the children up along the main axis and takes the largest across it. In a row with
    /// minimum widths 20, 30 and 40, spacing 5 and 8 of horizontal padding, the minimum width is 90
    /// + 10 + 8 = 108. The flexible result is a weight, not a length, so spacing and padding are
    /// not added to it.
    /// </summary>
    internal override void Sizes(int axis, float width, out float min, out float preferred, out float flexible)
    {
        var children = LayoutChildren();
        int n = children.Count;
        // Without this exit, Spacing * (n - 1) would take one spacing away from an empty group.
        if (n == 0)
        {
            min = preferred = Pad(axis);
            flexible = 0;
            return;
        }
        // Heights are asked for at the width each child will really get, so the widths are settled
        // first.
        float[]? widths = axis == 1 ? ChildWidths(children, width) : null;
        min = preferred = flexible = 0;
        bool main = axis == MainAxis;
        for (int i = 0; i < n; i++)
        {
            float w = widths?[i] ?? 0;
            ChildSizes(children[i], axis, w, out float cMin, out float cPref, out float cFlex);
            cPref = Math.Max(cPref, cMin);
            min = main ? min + cMin : Math.Max(min, cMin);
            preferred = main ? preferred + cPref : Math.Max(preferred, cPref);
            flexible = main ? flexible + cFlex : Math.Max(flexible, cFlex);
        }
        if (main)
        {
            min += Spacing * (n - 1);
            preferred += Spacing * (n - 1);
        }
        min += Pad(axis);
        preferred += Pad(axis);
    }

    /// <summary>
    /// The widths the children get when the group is <paramref name="width"/> wide (in the group's
    /// width buffer); worked out once per pass and width, as every height question needs them.
    /// </summary>
    private float[] ChildWidths(List<RectTransform> children, float width)
    {
        var widths = Buffer(ref _widths, children.Count);
        // The child list is fixed within a pass, so a hit cannot meet a buffer that has just
        // grown. Only one width is remembered: asking for another overwrites the same array, and
        // an array returned earlier then holds the new values.
        if (_widthsPass == UiLayout.Pass && _widthsAt == width) return widths;
        float inner = width - Padding.Horizontal;
        if (MainAxis == 0) MainSizes(children, 0, inner, null, widths);
        else
            for (int i = 0; i < children.Count; i++) widths[i] = CrossSize(children[i], 0, inner, 0);
        _widthsPass = UiLayout.Pass;
        _widthsAt = width;
        return widths;
    }

    /// <summary>
    /// A flexible child fills the inner space; others take their preferred size, cut to that space
    /// but never below their minimum. With minimum 50 and preferred 120, an inner space of 80 gives
    /// 80 and one of 30 gives 50. Math.Max(min, inner) keeps the upper bound from falling below the
    /// lower, which Math.Clamp would reject with an exception.
    /// </summary>
    private float CrossSize(RectTransform c, int axis, float inner, float width)
    {
        if (!Controls(axis)) return V.Get(c.SizeDelta, axis);
        ChildSizes(c, axis, width, out float min, out float pref, out float flex);
        pref = Math.Max(min, pref);
        return flex > 0 ? Math.Max(min, inner) : Math.Clamp(pref, min, Math.Max(min, inner));
    }

    // Unity-style distribution: below the preferred total, sizes go from minimum to preferred in
    // proportion; above it, the surplus goes to flexible children by their weights.
    private void MainSizes(List<RectTransform> children, int axis, float inner, float[]? widths, float[] sizes)
    {
        // The three working buffers belong to the group, so the sizes array passed in must be a
        // different one. Callers have already returned for an empty group, so n is at least 1
        // here.
        int n = children.Count;
        var min = Buffer(ref _min, n);
        var pref = Buffer(ref _pref, n);
        var flex = Buffer(ref _flex, n);
        float totalMin = Spacing * (n - 1), totalPref = totalMin, totalFlex = 0;
        for (int i = 0; i < n; i++)
        {
            float w = widths?[i] ?? 0;
            ChildSizes(children[i], axis, w, out min[i], out pref[i], out flex[i]);
            pref[i] = Math.Max(min[i], pref[i]);
            totalMin += min[i];
            totalPref += pref[i];
            totalFlex += flex[i];
        }
        if (!Controls(axis))
        {
            for (int i = 0; i < n; i++) sizes[i] = pref[i];
            return;
        }
        // Two children with minimum 50 and preferred 100, spacing 10 and 160 of room: the totals
        // are 110 and 210, t is 0.5 and each gets 75. Below the total minimum t is 0 and the
        // children overflow. Equal totals take 1, which avoids dividing by zero.
        float t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        float surplus = Math.Max(0, inner - totalPref);
        for (int i = 0; i < n; i++)
        {
            sizes[i] = min[i] + (pref[i] - min[i]) * t;
            // With 40 of surplus and weights 1 and 3, the children gain 10 and 30. When no child
            // is flexible the surplus stays unused, and Arrange places it by alignment.
            if (totalFlex > 0) sizes[i] += surplus * flex[i] / totalFlex;
        }
    }

    internal override void Arrange(RectTransform self)
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var size = self.LayoutSize;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        int main = MainAxis, cross = 1 - main;

        // Must come before the heights, which are worked out from these widths.
        var widths = ChildWidths(children, size.X);
        var heights = Buffer(ref _heights, n);
        if (main == 0)
            for (int i = 0; i < n; i++) heights[i] = CrossSize(children[i], 1, inner.Y, widths[i]);
        else
            MainSizes(children, 1, inner.Y, widths, heights);

        float[] mainSizes = main == 0 ? widths : heights;
        float used = 0;
        for (int i = 0; i < n; i++) used += mainSizes[i];
        used += Spacing * (n - 1);
        float spare = V.Get(inner, main) - used;
        // Flexible children have already taken the surplus in MainSizes, so anything still spare
        // is rounding error and must not shift them. Uncontrolled children have no flexible size,
        // so the search is skipped for them.
        bool anyFlex = false;
        if (Controls(main))
            for (int i = 0; i < n && !anyFlex; i++)
            {
                ChildSizes(children[i], main, widths[i], out _, out _, out float f);
                anyFlex = f > 0;
            }
        float spacing = Spacing;
        float pos = 0;
        if (spare > 0 && !anyFlex)
        {
            if (Expands(main))
            {
                // Children that keep their size share the spare room as slots around them.
                float extra = spare / n;
                // With 30 spare and three children, each slot is 10 wider; centred children start
                // at 5 and so sit in the middle of their slots. Only an uncontrolled axis gets
                // here, because forced expansion on a controlled one makes every child flexible.
                spacing += extra;
                pos = extra * AlignFactor(main);
            }
            else pos = spare * AlignFactor(main);
        }

        float startMain = main == 0 ? Padding.Left : Padding.Top;
        float startCross = cross == 0 ? Padding.Left : Padding.Top;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            var childSize = new Vector2(widths[i], heights[i]);
            // Negative when the child is larger than the space. Centring then spreads the overflow
            // over both sides: 80 of space and a child of 100 give an offset of -10. Along the
            // main axis, overflowing content starts at the leading padding instead.
            float crossSpace = V.Get(inner, cross) - V.Get(childSize, cross);
            var p = V.With(V.With(Vector2.Zero, main, startMain + pos), cross, startCross + crossSpace * AlignFactor(cross));
            c.LayoutPosition = p;
            c.LayoutSize = childSize;
            c.DrivenX = c.DrivenY = true;
            pos += V.Get(childSize, main) + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    internal override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    internal override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Equal cells filled row by row, as many columns as fit unless constrained.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100), _spacing;
    private GridConstraint _constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read only by the two fixed modes; values below 1 count as 1.
    /// </summary>
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => UiLayout.Set(ref _cellSize, value, this); }
    public Vector2 Spacing { get => _spacing; set => UiLayout.Set(ref _spacing, value, this); }
    public GridConstraint Constraint { get => _constraint; set => UiLayout.Set(ref _constraint, value, this); }
    public int ConstraintCount { get => _constraintCount; set => UiLayout.Set(ref _constraintCount, value, this); }

    /// <summary>
    /// Never less than 1 for any child count, so callers can divide by it. In flexible mode one
    /// spacing is added because n columns have n - 1 gaps: 320 of room with cells of 100 and
    /// spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a column that fits
    /// exactly. A fixed row count is an upper limit: 4 children with a limit of 3 get 2 columns and
    /// so only 2 rows.
    /// </summary>
    internal int Columns(int count, float width)
    {
        if (count == 0) return 1;
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)),
            _ => Math.Clamp((int)Math.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)), 1, count),
        };
    }

    internal override void Sizes(int axis, float width, out float min, out float preferred, out float flexible)
    {
        flexible = 0;
        int n = LayoutChildren().Count;
        if (axis == 0)
        {
            // A flexible grid can shrink to one column and prefers a roughly square shape: 10
            // children ask for 4 columns. The fixed modes do not depend on the width passed in.
            min = Width(Constraint == GridConstraint.Flexible ? 1 : Columns(n, width));
            preferred = Width(Constraint == GridConstraint.Flexible ? (int)Math.Ceiling(Math.Sqrt(n)) : Columns(n, width));
            return;
        }
        // The row count follows from the columns that fit this width, so a narrower grid asks for
        // more height.
        int rows = n == 0 ? 0 : (int)Math.Ceiling(n / (double)Columns(n, width));
        min = preferred = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    private float Width(int cols) => Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;

    internal override void Arrange(RectTransform self)
    {
        var children = LayoutChildren();
        int cols = Columns(children.Count, self.LayoutSize.X);
        // Whole-number division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = children.Count == 0 ? 0 : (children.Count + cols - 1) / cols;
        var used = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var spare = new Vector2(self.LayoutSize.X - Padding.Horizontal - used.X, self.LayoutSize.Y - Padding.Vertical - used.Y);
        // The block of cells is aligned as a whole, so a last row that is not full still starts at
        // the first column.
        var start = new Vector2(Padding.Left + spare.X * AlignFactor(0), Padding.Top + spare.Y * AlignFactor(1));
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Child 4 in 3 columns is in column 1 of row 1; with cells of 100 and spacing 10 it
            // lies at (110, 110) from the start.
            c.LayoutPosition = start + new Vector2(i % cols * (CellSize.X + Spacing.X), i / cols * (CellSize.Y + Spacing.Y));
            c.LayoutSize = CellSize;
            c.DrivenX = c.DrivenY = true;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its content (a text, or a layout group's children) around the pivot.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    /// <summary>
    /// Both start as Unconstrained, the enum's zero value. The component only keeps these modes and
    /// does no sizing itself.
    /// </summary>
    private FitMode _horizontalFit, _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => UiLayout.Set(ref _horizontalFit, value, this); }
    public FitMode VerticalFit { get => _verticalFit; set => UiLayout.Set(ref _verticalFit, value, this); }

    protected override void Awake() => this.Rect();

    protected override void OnEnable() => UiLayout.MarkChanged(this);
    protected override void OnDisable() => UiLayout.MarkChanged(this);
}

/// <summary>
/// Lets the layout code treat both axes alike: axis 0 is X and any other value is Y. With returns a
/// changed copy, so its result has to be used; Arrange nests two calls to set both parts.
/// </summary>
internal static class V
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
