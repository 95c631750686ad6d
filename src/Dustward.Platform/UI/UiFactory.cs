/*
 * Builds ready-wired interface widgets as small trees of scene objects. The builders other than
 * Canvas start from Node, directly or through Panel or Label, which hangs a new object with a
 * rectangle under the given parent. Compound controls then add their graphics and child parts, add
 * the control component, hand it references to those parts, and apply starting values. They finish
 * with Element, which records the sizes that UiLayout reads when a layout group arranges them,
 * while the SizeDelta set at the start serves controls placed by anchors. Nothing is tracked
 * between calls, so callers keep what is returned and adjust it afterwards.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI.Typography;

namespace Dustward.Platform.UI;

/// <summary>
/// Builds the standard widgets in the game's look (<see cref="UiTheme"/>), ready to be placed
/// with their <see cref="RectTransform"/> or put into layout groups. Every control gets a
/// <see cref="LayoutElement"/> with its preferred height so it stacks well in a vertical group.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Shared by plain buttons, check boxes and dropdowns, so a change here shows in all three. The
    /// first and fourth states use the same colour and look alike.
    /// </summary>
    public static readonly ColorBlock ControlColors = new(
        UiTheme.Control, UiTheme.ControlHover, UiTheme.ControlPressed, UiTheme.Control, UiTheme.ControlDisabled);

    /// <summary>
    /// Used by Button when accent is true. The disabled colour is the one in ControlColors, so a
    /// disabled main action looks like a disabled plain one.
    /// </summary>
    public static readonly ColorBlock AccentColors = new(
        UiTheme.Accent, UiTheme.AccentBright, UiTheme.AccentDark, UiTheme.Accent, UiTheme.ControlDisabled);

    /// <summary>A screen canvas covering the window.</summary>
    public static SceneObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // UiLayout sizes a root screen canvas from the window and ignores its anchors. The stretch
        // counts when the canvas sits inside another one, where its rectangle is worked out from
        // the anchors.
        o.Rect().Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (parent != null) c.OverrideSorting = true;
        return o;
    }

    /// <summary>An empty rectangle (a container).</summary>
    public static SceneObject Node(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        // Called for its effect, not its result: the object needs its RectTransform, because
        // UiLayout passes over children that have none.
        o.Rect();
        return o;
    }

    /// <summary>A rounded, bordered panel.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color? colour = null)
    {
        var o = Node(parent, name);
        var img = o.AddComponent<Image>();
        img.Color = colour ?? UiTheme.Panel;
        img.CornerRadius = UiTheme.CornerRadius;
        // Only the default look gets a border here. A caller that passes a colour, as Slider and
        // ScrollView do, sets the outline itself if it wants one.
        if (colour == null)
        {
            img.OutlineColor = UiTheme.Border;
            img.OutlineWidth = UiTheme.BorderWidth;
        }
        return o;
    }

    /// <summary>
    /// Returns the Text component rather than its object. Wrapping and overflow are left as Text
    /// has them, so callers that need a single line turn Wrap off afterwards.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string text, float size = UiTheme.FontBody,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? colour = null)
    {
        var o = Node(parent, name);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = colour ?? UiTheme.Text;
        return t;
    }

    /// <summary>A label that shows a localisation key's text and follows language changes.</summary>
    public static Text LocalizedLabel(SceneObject parent, string name, string key, float size = UiTheme.FontBody,
        TextAlignment alignment = TextAlignment.MiddleLeft, Color? colour = null)
    {
        // Starts empty because the wording comes from the LocalizedText added next to the Text on
        // the same object.
        var t = Label(parent, name, "", size, alignment, colour);
        t.SceneObject.AddComponent<LocalizedText>().Key = key;
        return t;
    }

    public static Image Image(SceneObject parent, string name, Sprite? sprite, Color? colour = null)
    {
        var o = Node(parent, name);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = colour ?? Color.white;
        // Without a sprite the image is a plain coloured rectangle that has no proportions to
        // keep, so it may fill whatever shape it is given.
        img.PreserveAspect = sprite != null;
        return img;
    }

    public static SceneObject VerticalGroup(SceneObject parent, string name, float spacing = UiTheme.Spacing, float padding = 0)
    {
        var o = Node(parent, name);
        var g = o.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing;
        g.Padding = UI.Padding.All(padding);
        // Expansion is set across the column only: children are asked to fill its width, while
        // their heights come from sizes such as those Element records.
        g.ChildForceExpandWidth = true;
        return o;
    }

    public static SceneObject HorizontalGroup(SceneObject parent, string name, float spacing = UiTheme.Spacing, float padding = 0)
    {
        var o = Node(parent, name);
        var g = o.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing;
        g.Padding = UI.Padding.All(padding);
        g.ChildForceExpandHeight = true;
        g.ChildAlignment = ChildAlignment.MiddleLeft;
        return o;
    }

    /// <summary>
    /// Marks a plain button of a set of choices as the chosen one, or unmarks it: a rust outline and a rust,
    /// bold label, so that the current choice reads at a glance while the button can still be pressed.
    /// </summary>
    public static void MarkChosen(Button? button, bool chosen)
    {
        // A missing button is ignored. Further down, a target graphic that is not an Image or a
        // missing label skips just that part of the marking.
        if (button == null) return;
        if (button.TargetGraphic is Image img)
        {
            // Unmarking writes the plain button's outline and label settings instead of
            // remembering earlier ones, so a button built with accent would lose its own look. The
            // ColorBlock is untouched, which keeps the hover and pressed colours working.
            img.OutlineColor = chosen ? UiTheme.Accent : UiTheme.Border;
            img.OutlineWidth = chosen ? UiTheme.BorderWidth * 2 : UiTheme.BorderWidth;
        }
        if (button.Label is { } label)
        {
            label.Color = chosen ? UiTheme.Accent : UiTheme.Text;
            label.Bold = chosen;
        }
    }

    /// <summary>A button with a centred label; <paramref name="accent"/> gives the rust colour of main actions.</summary>
    public static SceneObject Button(SceneObject parent, string name, string label, Action? onClick = null, bool accent = false)
    {
        var o = Node(parent, name);
        // When the anchors coincide, UiLayout takes SizeDelta as the whole size. A layout group
        // that drives the button uses the sizes given to Element below instead.
        o.Rect().SizeDelta = new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight);
        var img = o.AddComponent<Image>();
        img.CornerRadius = UiTheme.CornerRadius;
        img.OutlineColor = accent ? UiTheme.AccentDark : UiTheme.Border;
        img.OutlineWidth = UiTheme.BorderWidth;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = accent ? AccentColors : ControlColors;
        if (onClick != null) b.OnClick.AddListener(onClick);
        var t = Label(o, "Label", label, UiTheme.FontBody, TextAlignment.MiddleCenter, accent ? UiTheme.TextOnAccent : UiTheme.Text);
        t.Bold = accent;
        // The label stays on one line inside the side margins, and a text too long for the button
        // ends in an ellipsis.
        t.Overflow = TextOverflow.Ellipsis;
        t.Wrap = false;
        t.RectTransform.Stretch(UiTheme.Padding / 2, 0, UiTheme.Padding / 2, 0);
        b.Label = t;
        Element(o, UiTheme.ControlHeight, UiTheme.ButtonWidth);
        return o;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, bool isOn = false, ToggleGroup? group = null)
    {
        var o = Node(parent, name);
        o.Rect().SizeDelta = new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight);
        // An invisible image over the whole row, so that the label and the gaps take the pointer
        // as well as the small box.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.clear;
        var box = Node(o, "Box");
        box.Rect().Place(new Vector2(0, 0.5f), new Vector2(UiTheme.ToggleBox, UiTheme.ToggleBox));
        var boxImage = box.AddComponent<Image>();
        boxImage.CornerRadius = 4;
        boxImage.OutlineColor = UiTheme.Border;
        boxImage.OutlineWidth = UiTheme.BorderWidth;
        var check = Node(box, "Checkmark");
        // Inset by 6 on each side, so a box 30 wide would get a mark of 30 - 12 = 18.
        check.Rect().Stretch(6, 6, 6, 6);
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = UiTheme.Accent;
        checkImage.CornerRadius = 2;
        checkImage.RaycastTarget = false;
        var t = Label(o, "Label", label);
        t.RectTransform.Stretch(UiTheme.ToggleBox + UiTheme.Spacing, 0, 0, 0);
        var toggle = o.AddComponent<Toggle>();
        // The state colours go to the visible box, not to the transparent row image.
        toggle.TargetGraphic = boxImage;
        toggle.Colors = ControlColors;
        toggle.Graphic = checkImage;
        toggle.Label = t;
        toggle.SetIsOnWithoutNotify(isOn);
        // The silent setter above raises no change event, so the mark's visibility is set by hand
        // to agree with the starting state.
        checkImage.Enabled = isOn;
        toggle.Group = group;
        Element(o, UiTheme.ControlHeight);
        return toggle;
    }

    public static Slider Slider(SceneObject parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var o = Node(parent, name);
        o.Rect().SizeDelta = new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.clear;
        var track = Panel(o, "Track", UiTheme.Field);
        track.Rect().AnchorMin = new Vector2(0, 0.5f);
        track.Rect().AnchorMax = new Vector2(1, 0.5f);
        // The anchors span the row's full width and the negative X takes one handle width off it.
        // With a row of 200 and a handle of 20 the track is 180, which leaves half a handle free
        // at each end when the pivot is central.
        track.Rect().SizeDelta = new Vector2(-UiTheme.SliderHandle, UiTheme.SliderTrack);
        track.GetComponent<Image>()!.CornerRadius = UiTheme.SliderTrack / 2;
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = Panel(track, "Fill", UiTheme.Accent);
        fill.GetComponent<Image>()!.CornerRadius = UiTheme.SliderTrack / 2;
        fill.GetComponent<Image>()!.RaycastTarget = false;
        // Adds nothing to the span between the anchors, so the fill is exactly as long as that
        // span.
        fill.Rect().SizeDelta = Vector2.Zero;
        var handle = Panel(track, "Handle", UiTheme.Text);
        // The height is what must be added to the track's to reach the full handle size when the
        // anchors span the track vertically: with a track of 6 and a handle of 20, 6 + 14 = 20.
        // The radius of half the handle then makes it round.
        handle.Rect().SizeDelta = new Vector2(UiTheme.SliderHandle, UiTheme.SliderHandle - UiTheme.SliderTrack);
        var handleImage = handle.GetComponent<Image>()!;
        handleImage.CornerRadius = UiTheme.SliderHandle / 2;
        handleImage.OutlineColor = UiTheme.AccentDark;
        handleImage.OutlineWidth = UiTheme.BorderWidth;
        handleImage.RaycastTarget = false;
        var s = o.AddComponent<Slider>();
        s.FillRect = fill.Rect();
        s.HandleRect = handle.Rect();
        s.TargetGraphic = handleImage;
        s.Colors = new ColorBlock(Color.white, UiTheme.AccentBright, UiTheme.Accent, Color.white, UiTheme.TextDisabled);
        // The limits and the whole-number rule go in before the value, so the value is applied
        // with them in place. It is set silently, and callers attach their listeners to the
        // returned slider.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        Element(o, UiTheme.ControlHeight);
        return s;
    }

    public static InputField InputField(SceneObject parent, string name, string placeholder = "", ContentType type = ContentType.Standard)
    {
        var o = Node(parent, name);
        o.Rect().SizeDelta = new Vector2(UiTheme.ButtonWidth * 1.5f, UiTheme.ControlHeight);
        var bg = o.AddComponent<Image>();
        bg.Color = Color.white;
        bg.CornerRadius = UiTheme.CornerRadius;
        bg.OutlineColor = UiTheme.Border;
        bg.OutlineWidth = UiTheme.BorderWidth;
        var area = Node(o, "Text Area");
        area.Rect().Stretch(UiTheme.Padding * 0.75f, 4, UiTheme.Padding * 0.75f, 4);
        // Cuts off text that runs past the padded area, since neither the typed text nor the
        // placeholder wraps.
        area.AddComponent<RectMask>();
        var hint = Label(area, "Placeholder", placeholder, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDisabled);
        hint.Wrap = false;
        hint.RectTransform.Stretch();
        var text = Label(area, "Text", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        text.Wrap = false;
        text.RectTransform.Stretch();
        var caret = Node(area, "Caret").AddComponent<InputCaret>();
        caret.RectTransform.Stretch();
        caret.Color = UiTheme.Selection;
        var f = o.AddComponent<InputField>();
        f.TextComponent = text;
        f.Placeholder = hint;
        f.ContentType = type;
        f.TargetGraphic = bg;
        f.Colors = new ColorBlock(UiTheme.Field, UiTheme.Field, UiTheme.Field, UiTheme.PanelRaised, UiTheme.ControlDisabled);
        // The caret is created before the field exists, so its link back can only be made here.
        caret.Field = f;
        Element(o, UiTheme.ControlHeight);
        return f;
    }

    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options)
    {
        var o = Node(parent, name);
        o.Rect().SizeDelta = new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight);
        var img = o.AddComponent<Image>();
        img.CornerRadius = UiTheme.CornerRadius;
        img.OutlineColor = UiTheme.Border;
        img.OutlineWidth = UiTheme.BorderWidth;
        var caption = Label(o, "Label", "");
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Ellipsis;
        // The extra 24 on the right keeps the caption clear of the arrow, whose width below is
        // also 24. Change the two together.
        caption.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding + 24, 0);
        var arrow = Label(o, "Arrow", "▼", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.Accent);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(24, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding / 2, 0));
        var d = o.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.Colors = ControlColors;
        d.CaptionText = caption;
        d.Label = caption;
        // Added once the caption is connected, so the dropdown already has a text to show its
        // choice in.
        d.AddOptions(options);
        Element(o, UiTheme.ControlHeight);
        return d;
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport, a <paramref name="content"/> column that grows
    /// with its children (put items into it), and a scroll bar on the right.
    /// </summary>
    public static SceneObject ScrollView(SceneObject parent, string name, out SceneObject content)
    {
        var o = Panel(parent, name, UiTheme.Field);
        // Panel draws no border when it is given a colour, so the outline is added here.
        o.GetComponent<Image>()!.OutlineColor = UiTheme.Border;
        o.GetComponent<Image>()!.OutlineWidth = UiTheme.BorderWidth;
        var viewport = Node(o, "Viewport");
        // The right margin leaves exactly the room the scroll bar needs. With a width of 200, a
        // border of 1 and a bar of 10, the viewport ends at 200 - 12 = 188 and the bar spans 188
        // to 198.
        viewport.Rect().Stretch(UiTheme.BorderWidth, UiTheme.BorderWidth, UiTheme.ScrollbarWidth + UiTheme.BorderWidth * 2, UiTheme.BorderWidth);
        viewport.AddComponent<RectMask>();
        // Transparent but present, so the pointer also meets the viewport in the gaps between
        // items.
        var catcher = viewport.AddComponent<Image>();
        catcher.Color = Color.clear;

        content = Node(viewport, "Content");
        var cr = content.Rect();
        // Full viewport width, zero starting height, held at the y = 0 edge. With the pivot on
        // that edge too, the fitter's resizing leaves the edge in place: going from 0 to 300 high
        // moves only the far side.
        cr.AnchorMin = new Vector2(0, 0);
        cr.AnchorMax = new Vector2(1, 0);
        cr.Pivot = new Vector2(0.5f, 0);
        cr.SizeDelta = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = UiTheme.Spacing / 2;
        group.Padding = UI.Padding.All(UiTheme.Spacing);
        group.ChildForceExpandWidth = true;
        // Takes the height from the group's preferred size, measured at the width already worked
        // out from the anchors. This is what makes the column grow as items are added.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var bar = Node(o, "Scrollbar");
        var br = bar.Rect();
        br.AnchorMin = new Vector2(1, 0);
        br.AnchorMax = new Vector2(1, 1);
        br.Pivot = new Vector2(1, 0.5f);
        // The anchors span the full height, and the negative Y leaves a gap of two border widths
        // at each end.
        br.SizeDelta = new Vector2(UiTheme.ScrollbarWidth, -UiTheme.BorderWidth * 4);
        br.AnchoredPosition = new Vector2(-UiTheme.BorderWidth * 2, 0);
        var track = bar.AddComponent<Image>();
        track.Color = UiTheme.Panel;
        track.CornerRadius = UiTheme.ScrollbarWidth / 2;
        var handle = Node(bar, "Handle");
        handle.Rect().SizeDelta = Vector2.Zero;
        var handleImage = handle.AddComponent<Image>();
        handleImage.CornerRadius = UiTheme.ScrollbarWidth / 2;
        handleImage.RaycastTarget = false;
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle.Rect();
        scrollbar.TargetGraphic = handleImage;
        scrollbar.Colors = new ColorBlock(UiTheme.Border, UiTheme.AccentDark, UiTheme.Accent, UiTheme.Border, UiTheme.ControlDisabled);
        // Set silently and before the ScrollRect receives the bar, so building the view raises no
        // scroll event.
        scrollbar.SetValueWithoutNotify(1);

        // Added last because it connects the content, the viewport and the bar, which must exist
        // by then.
        var scroll = o.AddComponent<ScrollRect>();
        scroll.Content = cr;
        scroll.Viewport = viewport.Rect();
        scroll.VerticalScrollbar = scrollbar;
        return o;
    }

    /// <summary>Gives a control the sizes layout groups read.</summary>
    public static LayoutElement Element(SceneObject o, float preferredHeight = -1, float preferredWidth = -1, float flexibleWidth = -1)
    {
        // Reuses an existing LayoutElement, so a finished control can be adjusted by calling this
        // again. Negative arguments leave a size as it was, while 0 is a real value: Element(o,
        // flexibleWidth: 1) on a button changes its flexible width and keeps its height and
        // preferred width.
        var le = o.GetComponent<LayoutElement>() ?? o.AddComponent<LayoutElement>();
        // The minimum follows the preferred height, so the control never reports that it could be
        // flatter. A preferred width sets no such minimum.
        if (preferredHeight >= 0) { le.PreferredHeight = preferredHeight; le.MinHeight = preferredHeight; }
        if (preferredWidth >= 0) le.PreferredWidth = preferredWidth;
        if (flexibleWidth >= 0) le.FlexibleWidth = flexibleWidth;
        return le;
    }
}
