/*
 * Lays out a screen of sample widgets whose callbacks report to a single status label. Build makes
 * the header and three columns, and hands each column's builder the local Say function as a
 * delegate, so the builders need no reference to the label and the class keeps no mutable fields.
 * Column, Section and Row set the common layout: columns share the width, rows keep their height,
 * and the list and the paragraph take the height left over. Values that must outlive the build,
 * such as the drag distance and the zoom, live in variables captured by the callbacks.
 */
using System.Globalization;
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's widget gallery: every control in each of its states, fills, icons, rich and
/// wrapped text and a scrolling list, in three columns. The line at the top tells what the last
/// interaction did, which is what the automation script checks.
/// </summary>
public static class UiGallerySceneBuilder
{
    public const string SceneName = "UiGallery";
    public const int ListItems = 30;

    private const float ColumnWidth = 400;
    private const float HeaderHeight = 56;
    private const float SectionGap = 6;

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Gallery Canvas");
        var backdrop = UiFactory.Panel(canvas, "Backdrop", UiTheme.Backdrop);
        backdrop.GetComponent<Image>()!.CornerRadius = 0;
        backdrop.Rect().Stretch();

        var status = UiFactory.Label(canvas, "Status", "Ready", UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.TextDim);
        // Anchored to the top right and moved in by a further 210, which clears the 200-wide
        // language list and leaves a gap of 10.
        status.RectTransform.Place(new Vector2(1, 0), new Vector2(520, HeaderHeight), new Vector2(-UiTheme.Padding - 210, 0));
        // Each call replaces the text, so only the latest message can be read.
        void Say(string s) => status.Value = s;

        var title = UiFactory.LocalizedLabel(canvas, "Title", "Gallery/Title", UiTheme.FontTitle);
        title.Bold = true;
        title.UpperCase = true;
        title.Color = UiTheme.Accent;
        title.RectTransform.Place(Vector2.Zero, new Vector2(500, HeaderHeight), new Vector2(UiTheme.Padding, 0));

        var language = UiFactory.Dropdown(canvas, "LanguageDropdown", Localization.Service.Languages);
        language.Rect().Place(new Vector2(1, 0), new Vector2(200, 40), new Vector2(-UiTheme.Padding, 8));
        // IndexOf gives -1 when the current language is not listed, and Max turns that into the
        // first entry. The value is set silently and before the listener is attached, so opening
        // the gallery neither changes the language nor overwrites "Ready".
        language.SetValueWithoutNotify(Math.Max(0, Localization.Service.Languages.ToList().IndexOf(Localization.Service.CurrentLanguage)));
        language.OnValueChanged.AddListener(i =>
        {
            // The option's text is passed on as the language itself, so the entries must stay
            // exactly the service's own names.
            Localization.Service.CurrentLanguage = language.Options[i].Text;
            Say($"Language: {language.Options[i].Text}");
        });

        var body = UiFactory.HorizontalGroup(canvas, "Columns", UiTheme.Padding);
        // The margins run left, top, right, bottom; the top one is the header's height, which
        // keeps the columns below the title line.
        body.Rect().Stretch(UiTheme.Padding, HeaderHeight, UiTheme.Padding, UiTheme.Padding);
        var row = body.GetComponent<HorizontalLayoutGroup>()!;
        row.ChildForceExpandWidth = true;
        row.ChildAlignment = ChildAlignment.TopLeft;

        BuildControls(Column(body, "Controls"), Say);
        BuildFieldsAndList(Column(body, "Fields"), Say);
        BuildTexts(Column(body, "Texts"), Say);
    }

    private static SceneObject Column(SceneObject parent, string name)
    {
        var panel = UiFactory.Panel(parent, name);
        var g = panel.AddComponent<VerticalLayoutGroup>();
        g.Padding = Padding.All(UiTheme.Padding);
        g.Spacing = UiTheme.Spacing;
        g.ChildForceExpandWidth = true;
        // The three columns have the same preferred width and the same flexible share, so spare
        // width is split evenly between them.
        UiFactory.Element(panel, preferredWidth: ColumnWidth).FlexibleWidth = 1;
        return panel;
    }

    /// <summary>
    /// The key names the object as well as choosing the text. The height grows with the font: a
    /// size of 15 would give 15 * 1.6 + 6 = 30.
    /// </summary>
    private static void Section(SceneObject column, string key)
    {
        var t = UiFactory.LocalizedLabel(column, key, key, UiTheme.FontSmall, TextAlignment.BottomLeft, UiTheme.Accent);
        t.Bold = true;
        t.UpperCase = true;
        UiFactory.Element(t.SceneObject, preferredHeight: UiTheme.FontSmall * 1.6f + SectionGap);
    }

    /// <summary>
    /// Children are stretched to fill the width by default; callers whose children have sizes of
    /// their own switch that off on the returned row.
    /// </summary>
    private static SceneObject Row(SceneObject column, string name, float height = UiTheme.ControlHeight)
    {
        var r = UiFactory.HorizontalGroup(column, name);
        r.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = true;
        // Rows keep their height; only the paragraph and the list take the column's spare room.
        UiFactory.Element(r, preferredHeight: height).FlexibleHeight = 0;
        return r;
    }

    private static void BuildControls(SceneObject column, Action<string> say)
    {
        Section(column, "Gallery/Buttons");
        var buttons = Row(column, "Button Row");
        UiFactory.Button(buttons, "ActionButton", "Action", () => say("Clicked: Action"));
        UiFactory.Button(buttons, "ConfirmButton", "Confirm", () => say("Clicked: Confirm"), accent: true);
        UiFactory.Button(buttons, "DisabledButton", "Disabled").GetComponent<Button>()!.Interactable = false;

        var holdRow = Row(column, "Hold Row");
        // Listens to press and release instead of a click, and writes to the label beside it, so
        // the status line stays as it was.
        var hold = UiFactory.Button(holdRow, "HoldButton", "Hold me").GetComponent<Button>()!;
        var held = UiFactory.Label(holdRow, "Held", "Not held", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        hold.OnPress.AddListener(() => { held.Value = "Held"; held.Color = UiTheme.Good; });
        hold.OnRelease.AddListener(() => { held.Value = "Released"; held.Color = UiTheme.TextDim; });

        Section(column, "Gallery/Toggles");
        var difficulty = Row(column, "Difficulty Row");
        // The group makes the three toggles exclusive, so one choice changes two of them. Going
        // from Easy to Hard raises false on Easy and true on Hard; the test on v lets only the
        // second be reported.
        var group = difficulty.AddComponent<ToggleGroup>();
        foreach (var (name, on) in new[] { ("Easy", true), ("Normal", false), ("Hard", false) })
        {
            var t = UiFactory.Toggle(difficulty, name + "Toggle", name, on, group);
            t.OnValueChanged.AddListener(v => { if (v) say($"Difficulty: {name}"); });
        }
        var flags = Row(column, "Flag Row");
        UiFactory.Toggle(flags, "PermadeathToggle", "Permadeath").OnValueChanged.AddListener(v => say($"Permadeath: {(v ? "on" : "off")}"));
        var locked = UiFactory.Toggle(flags, "LockedToggle", "Locked", isOn: true);
        locked.Interactable = false;

        Section(column, "Gallery/Sliders");
        var volumeRow = Row(column, "Volume Row");
        // The starting value is repeated by hand in the label's "60%", since the listener runs
        // only on a change. Alter both together.
        var volume = UiFactory.Slider(volumeRow, "VolumeSlider", 0, 1, 0.6f);
        UiFactory.Element(volume.SceneObject, flexibleWidth: 2);
        var volumeLabel = UiFactory.Label(volumeRow, "VolumeValue", "60%", UiTheme.FontBody, TextAlignment.MiddleRight);
        UiFactory.Element(volumeLabel.SceneObject, preferredWidth: 70);
        volume.OnValueChanged.AddListener(v =>
        {
            // The slider runs from 0 to 1, so 0.834 becomes 83.4 and shows as "83%". The status
            // line reuses this text, which is why the label is set first.
            volumeLabel.Value = (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
            say($"Volume: {volumeLabel.Value}");
        });
        var daysRow = Row(column, "Days Row");
        // Whole numbers from 1 to 10. As with the volume, the first label text has to match the
        // starting value of 3.
        var days = UiFactory.Slider(daysRow, "DaysSlider", 1, 10, 3, wholeNumbers: true);
        UiFactory.Element(days.SceneObject, flexibleWidth: 2);
        var daysLabel = UiFactory.Label(daysRow, "DaysValue", "3 days", UiTheme.FontBody, TextAlignment.MiddleRight);
        UiFactory.Element(daysLabel.SceneObject, preferredWidth: 70);
        days.OnValueChanged.AddListener(v => daysLabel.Value = $"{v:0} days");
        var disabled = UiFactory.Slider(column, "DisabledSlider", 0, 1, 0.3f);
        disabled.Interactable = false;

        Section(column, "Gallery/Images");
        var fills = Row(column, "Fill Row", 64);
        // Stretching would pull the bars and icons apart across the row; without it they keep
        // their preferred widths, 10 apart.
        fills.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        fills.GetComponent<HorizontalLayoutGroup>()!.Spacing = 10;
        Fill(fills, "HealthBar", FillMethod.Horizontal, 0.7f, UiTheme.Bad, new Vector2(90, 18));
        Fill(fills, "WaterBar", FillMethod.Vertical, 0.45f, UiTheme.Info, new Vector2(18, 56));
        Fill(fills, "CooldownDial", FillMethod.Radial, 0.62f, UiTheme.Accent, new Vector2(56, 56));
        var icons = UiSystem.Icons;
        // With no icon set loaded the row simply ends after the fills; a set with fewer than three
        // sprites shows those it has.
        if (icons != null)
        {
            foreach (var sprite in icons.Sprites.Take(3))
            {
                var img = UiFactory.Image(fills, sprite.Name + "Icon", sprite);
                UiFactory.Element(img.SceneObject, preferredHeight: 36, preferredWidth: 36);
            }
        }
    }

    /// <summary>
    /// The holder takes the slot in the row, while the back is centred in it at the exact size, so
    /// an 18-high bar is not stretched to the slot's 60. The coloured image covers the back and is
    /// cut to the amount: 0.7 on the 90-wide health bar colours 63.
    /// </summary>
    private static void Fill(SceneObject parent, string name, FillMethod method, float amount, Color colour, Vector2 size)
    {
        var holder = UiFactory.Node(parent, name);
        UiFactory.Element(holder, preferredHeight: 60, preferredWidth: size.X);
        var back = UiFactory.Panel(holder, "Back", UiTheme.Field);
        back.Rect().Place(new Vector2(0.5f, 0.5f), size);
        var fill = UiFactory.Image(back, "Fill", null, colour);
        fill.RectTransform.Stretch();
        (fill.Type, fill.FillMethod, fill.FillAmount) = (ImageType.Filled, method, amount);
        // A dial starts its sweep at the top; the straight bars keep the default origin.
        if (method == FillMethod.Radial) fill.FillOrigin = FillOrigin.Top;
    }

    private static void BuildFieldsAndList(SceneObject column, Action<string> say)
    {
        Section(column, "Gallery/Inputs");
        var name = UiFactory.InputField(column, "NameField", "Survivor name");
        name.CharacterLimit = 24;
        // The three fields show three different moments: this one reports on submit, the password
        // when editing ends, and the number on each change.
        name.OnSubmit.AddListener(v => say($"Submitted: {v}"));
        var password = UiFactory.InputField(column, "PasswordField", "Password", ContentType.Password);
        // Only the length is reported, which keeps the typed password off the status line.
        password.OnEndEdit.AddListener(v => say($"Password: {v.Length} characters"));
        var number = UiFactory.InputField(column, "NumberField", "Caps to pay", ContentType.IntegerNumber);
        number.CharacterLimit = 6;
        number.OnValueChanged.AddListener(v => say($"Caps: {v}"));

        Section(column, "Gallery/List");
        var list = UiFactory.ScrollView(column, "ItemList", out var content);
        UiFactory.Element(list).FlexibleHeight = 1;
        for (int i = 1; i <= ListItems; i++)
        {
            // A for loop has one variable for all its turns, so a callback that captured i would
            // read its final value and say "Item 31" whichever button was pressed. The copy gives
            // each callback its own number.
            int n = i;
            var item = UiFactory.Button(content, $"Item {i}", $"Item {i}", () => say($"Picked: Item {n}"));
            // Greys out items 7, 14, 21 and 28, to show disabled entries among live ones in a
            // scrolling list.
            item.GetComponent<Button>()!.Interactable = i % 7 != 0;
        }
    }

    private static void BuildTexts(SceneObject column, Action<string> say)
    {
        Section(column, "Gallery/Texts");
        var rich = UiFactory.Label(column, "RichText",
            $"<b>Trader:</b> <color=#{Hex(UiTheme.Accent)}>120</color> <sprite={UiTheme.IconCaps}>  <color=red>-5</color> <sprite={UiTheme.IconToken}>  <color=#7FA650FF>rare</color> <sprite={UiTheme.IconStar}>");
        // Turns the colour, bold and sprite tags into formatting. The label below leaves this
        // unset, so its bold tags appear as typed characters.
        rich.RichText = true;
        UiFactory.Element(rich.SceneObject, preferredHeight: 30);
        var plain = UiFactory.Label(column, "PlainText", "Player text stays plain: <b>not bold</b>", UiTheme.FontSmall, colour: UiTheme.TextDim);
        UiFactory.Element(plain.SceneObject, preferredHeight: 24);
        var upper = UiFactory.Label(column, "UpperText", "upper-case heading", UiTheme.FontBody);
        upper.UpperCase = true;
        upper.Bold = true;
        UiFactory.Element(upper.SceneObject, preferredHeight: 28);

        // Each label is stretched over its own raised box, less 6 at either side, so the alignment
        // shows against the box's edges.
        var aligned = Row(column, "Alignment Row", 36);
        foreach (var (label, align) in new[] { ("Left", TextAlignment.MiddleLeft), ("Centre", TextAlignment.MiddleCenter), ("Right", TextAlignment.MiddleRight) })
        {
            var box = UiFactory.Panel(aligned, label + "Box", UiTheme.PanelRaised);
            var t = UiFactory.Label(box, label + "Text", label, UiTheme.FontSmall, align);
            t.RectTransform.Stretch(6, 0, 6, 0);
        }
        var cut = UiFactory.Label(column, "EllipsisText", "A very long item name that cannot fit on one line of the list", UiTheme.FontBody);
        (cut.Wrap, cut.Overflow) = (false, TextOverflow.Ellipsis);
        UiFactory.Element(cut.SceneObject, preferredHeight: 28);
        // Greek, Cyrillic and accented Latin letters in one line, to show whether the font in use
        // has glyphs for them.
        var scripts = UiFactory.Label(column, "ScriptsText", "Ελληνικά · Русский · Łódź · Ærøskøbing", UiTheme.FontBody, colour: UiTheme.Warning);
        UiFactory.Element(scripts.SceneObject, preferredHeight: 28);

        // Added before the paragraph, which takes the column's remaining height and so sits last.
        BuildTouchPad(column, say);

        var paragraph = UiFactory.LocalizedLabel(column, "Paragraph", "Gallery/Paragraph", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Text);
        paragraph.Wrap = true;
        paragraph.LineSpacing = 1.1f;
        UiFactory.Element(paragraph.SceneObject).FlexibleHeight = 1;
    }

    // A pad that answers drags and the wheel (a pinch on a phone) through an event trigger, beside
    // a raw image showing a texture made at run time.
    private static void BuildTouchPad(SceneObject column, Action<string> say)
    {
        Section(column, "Gallery/Events");
        var row = Row(column, "Pad Row", 64);
        row.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        var pad = UiFactory.Panel(row, "TouchPad", UiTheme.PanelRaised);
        UiFactory.Element(pad, flexibleWidth: 1);
        var padText = UiFactory.LocalizedLabel(pad, "PadText", "Gallery/PadHint", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        padText.RectTransform.Stretch(6, 0, 6, 0);
        var trigger = pad.AddComponent<EventTrigger>();
        // Both variables are shared by the handlers below and live as long as they do. The
        // distance is cleared when a drag begins, but the zoom carries over from one pinch to the
        // next.
        var moved = Vector2.Zero;
        float zoom = 1;
        trigger.Add(EventTriggerType.BeginDrag, _ => moved = Vector2.Zero);
        // Adds up the steps, so the report gives the net movement: (5, 0) followed by (3, -2) ends
        // as "Dragged: 8, -2".
        trigger.Add(EventTriggerType.Drag, e => moved += e.Delta);
        trigger.Add(EventTriggerType.EndDrag, _ => say(FormattableString.Invariant($"Dragged: {moved.X:0}, {moved.Y:0}")));
        trigger.Add(EventTriggerType.Pinch, e =>
        {
            // Multiplying makes equal steps in and out cancel: one step gives 1.10, two give 1.21,
            // and two back return to 1. The limits of 0.5 and 3 break that symmetry once reached.
            zoom = Math.Clamp(zoom * MathF.Pow(1.1f, e.PinchDelta), 0.5f, 3f);
            say(FormattableString.Invariant($"Zoom: {zoom:0.00}"));
        });

        var holder = UiFactory.Node(row, "Texture Holder");
        UiFactory.Element(holder, preferredWidth: 150);
        var raw = UiFactory.Node(holder, "MapPreview").AddComponent<RawImage>();
        raw.Texture = new EngineTexture(MapPreview());
        // Exactly four times the 32 by 14 texture, so with point filtering each pixel becomes an
        // even 4 by 4 square.
        raw.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 56));
    }

    // A made-up terrain strip in pixels, drawn without smoothing, like a map preview.
    private static Texture2D MapPreview()
    {
        const int w = 32, h = 14;
        var texture = new Texture2D(w, h, name: "Gallery map preview") { Filter = FilterMode.Point };
        Color32[] bands = [new(52, 84, 120, 255), new(196, 170, 112, 255), new(110, 128, 62, 255), new(84, 96, 52, 255), new(128, 116, 104, 255)];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The two waves add at most 0.3 and 0.2 either way, so the height stays around 0.5
                // within 0 to 1. At x 0, y 0 it is 0.5, which times five bands is 2.5 and picks
                // index 2. The clamp covers the top end, where a height of 1 would give index 5,
                // one past the last band.
                float height = 0.5f + 0.3f * MathF.Sin(x * 0.45f) * MathF.Cos(y * 0.6f) + 0.2f * MathF.Sin((x + y) * 0.9f);
                texture.SetPixel(x, y, bands[Math.Clamp((int)(height * bands.Length), 0, bands.Length - 1)]);
            }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Gives eight digits in the order red, green, blue, alpha, as the colour tag in the rich text
    /// uses. Channels outside 0 to 1 are clamped first, so none can exceed two digits: (1, 0.5, 0,
    /// 1) becomes FF8000FF.
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.r, c.g, c.b, c.a }.Select(v => ((int)MathF.Round(Math.Clamp(v, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture)));
}
