/*
 * Checks how toggles, sliders, input fields and dropdowns answer to simulated taps, drags and
 * typing. A test builds a canvas and its control through UiFactory, then gives the control a fixed
 * rectangle so that pointer coordinates can be worked out by hand. Where events matter it hooks
 * listeners that append to a list. A frame runs before the first input; after that the helpers
 * inherited from UiTest send the input, and the test compares the control's state with the logged
 * events. Silent setters are proved by the log staying as it was.
 */
using System.Numerics;
using Dustward.Platform.Input;
using Dustward.Platform.UI;

namespace Dustward.Platform.Tests.UI;

public class ControlTests : UiTest
{
    [Fact]
    public void ToggleGroupKeepsOneOnAndSilentSetsStaySilent()
    {
        var canvas = UiFactory.Canvas("C");
        var group = canvas.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UiFactory.Toggle(canvas, $"T{i}", $"Option {i}", isOn: i == 0, group);
            // Rows are 40 high and start 50 apart, so they span y 0 to 40, 50 to 90 and 100 to
            // 140. The taps below rely on this: y = 70 lands on T1 and y = 120 on T2.
            t.Rect().Place(Vector2.Zero, new Vector2(200, 40), new Vector2(0, i * 50));
            return t;
        }).ToArray();
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one shared variable, so the listener needs its own copy; without it
            // every entry would be logged under index 3.
            int k = i;
            toggles[i].OnValueChanged.AddListener(v => log.Add($"{k}:{v}"));
        }
        Frame();

        Tap(new Vector2(10, 70)); // T1
        // The order matters: the toggle that loses its place reports before the one that was
        // tapped.
        Assert.Equal(new[] { "0:False", "1:True" }, log);
        Assert.Equal(new[] { toggles[1] }, group.ActiveToggles());
        Assert.True(toggles[1].Graphic!.Enabled);
        Assert.False(toggles[0].Graphic!.Enabled);

        log.Clear();
        Tap(new Vector2(10, 70)); // the one on cannot switch itself off
        Assert.True(toggles[1].IsOn);
        // The silent set still moves the group on, switching T1 off, but neither toggle raises an
        // event.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.Equal(new[] { toggles[2] }, group.ActiveToggles());

        group.AllowSwitchOff = true;
        // With switching off allowed, the same kind of tap that did nothing before now turns T2
        // off and leaves the group with none on.
        Tap(new Vector2(10, 120));
        Assert.Equal(new[] { "2:False" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsThePointerAndSilentSetsDoNotNotify()
    {
        var canvas = UiFactory.Canvas("C");
        var slider = UiFactory.Slider(canvas, "S", min: 10, max: 20, value: 10, wholeNumbers: true);
        slider.Rect().Place(Vector2.Zero, new Vector2(222, 40));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Frame();

        // The handle's track runs from x = 11 to 211 (inset by half a handle).
        Press(new Vector2(111, 20));
        // (111 - 11) / 200 is 0.5 of the track, and 10 + 0.5 * 10 gives 15.
        Assert.Equal(15, slider.Value);
        MoveTo(new Vector2(171, 20));
        // x = 171 is 0.8 of the track, hence 18; x = 500 is past its end and clamps to 20, as the
        // drag goes on outside the control.
        MoveTo(new Vector2(500, 20));
        Release();
        Assert.Equal(new float[] { 15, 18, 20 }, values);
        Assert.Equal(1, slider.FillRect!.AnchorMax.X);

        // Whole numbers apply to silent sets too: 12.4 is stored as 12, so the normalized value is
        // (12 - 10) / 10 = 0.2 and not 0.24.
        slider.SetValueWithoutNotify(12.4f);
        Assert.Equal(12, slider.Value);
        Assert.Equal(0.2f, slider.NormalizedValue, 4);
        // Out of range, so it clamps to 20. That differs from the stored 12 and is reported once,
        // while the silent 12 is missing from the log.
        slider.Value = 99;
        Assert.Equal(new float[] { 15, 18, 20, 20 }, values);
        Assert.Equal(1, slider.HandleRect!.AnchorMin.X);
    }

    [Fact]
    public void InputFieldEditsWithCaretSelectionClipboardAndEvents()
    {
        var canvas = UiFactory.Canvas("C");
        var field = UiFactory.InputField(canvas, "Name", "Your name");
        field.Rect().Place(Vector2.Zero, new Vector2(400, 44));
        field.CharacterLimit = 8;
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        field.OnSubmit.AddListener(submits.Add);
        Frame();

        Tap(new Vector2(200, 22));
        Assert.True(field.IsFocused);
        Type("Dusty");
        Assert.Equal("Dusty", field.Text);
        // The caret goes from 5 to 4, Backspace takes the "t" before it and leaves the caret at 3,
        // and Delete takes the "y" after it.
        Key(Dustward.Platform.Input.Key.LeftArrow);
        Key(Dustward.Platform.Input.Key.Backspace); // "Dusy"
        Key(Dustward.Platform.Input.Key.Delete);    // "Dus"
        Assert.Equal("Dus", field.Text);
        Assert.Equal(3, field.CaretPosition);

        // Shift has to stay down while Home is pressed, so that the caret's move from 3 to 0
        // selects the text it passes.
        Pointer.Press(Dustward.Platform.Input.Key.LeftShift);
        Key(Dustward.Platform.Input.Key.Home);
        Pointer.Release(Dustward.Platform.Input.Key.LeftShift);
        Assert.Equal("Dus", field.SelectedText);
        // Puts "Dus" on the clipboard, which the paste further down needs in order to have
        // something to insert.
        Pointer.Press(Dustward.Platform.Input.Key.LeftControl);
        Key(Dustward.Platform.Input.Key.C);
        Pointer.Release(Dustward.Platform.Input.Key.LeftControl);
        Type("Rust walker"); // replaces the selection, cut at the limit
        Assert.Equal("Rust wal", field.Text);

        Key(Dustward.Platform.Input.Key.Home);
        Pointer.Press(Dustward.Platform.Input.Key.LeftControl);
        Key(Dustward.Platform.Input.Key.V); // no room left: nothing is pasted
        Pointer.Release(Dustward.Platform.Input.Key.LeftControl);
        Assert.Equal("Rust wal", field.Text);

        Key(Dustward.Platform.Input.Key.Enter);
        Assert.Equal(new[] { "Rust wal" }, submits);
        Assert.Equal(new[] { "Rust wal" }, ends);
        Assert.False(field.IsFocused);
        // A whole Type call counts as one change, and caret moves, the copy and the paste that
        // found no room add no entry.
        Assert.Equal(new[] { "Dusty", "Dusy", "Dus", "Rust wal" }, changes);

        field.SetTextWithoutNotify("Quiet");
        Assert.Equal("Quiet", field.Text);
        Assert.Equal("Rust wal", changes[^1]);
    }

    [Fact]
    public void InputFieldNeverSplitsACharacterMadeOfTwoCodeUnits()
    {
        const string Face = "\U0001F600"; // one character, two UTF-16 code units
        var canvas = UiFactory.Canvas("C");
        var field = UiFactory.InputField(canvas, "Name", "Your name");
        field.Rect().Place(Vector2.Zero, new Vector2(400, 44));
        Frame();
        Tap(new Vector2(200, 22));
        // Caret positions count code units: "a" is at 0, the face takes 1 and 2, "b" is at 3, and
        // the caret ends at 4.
        Type("a" + Face + "b");

        // The first step passes "b" (4 to 3), the second passes both halves of the face (3 to 1).
        Key(Dustward.Platform.Input.Key.LeftArrow);
        Key(Dustward.Platform.Input.Key.LeftArrow); // over the face in one step
        Assert.Equal(1, field.CaretPosition);
        Key(Dustward.Platform.Input.Key.RightArrow);
        Assert.Equal(3, field.CaretPosition);
        Type("x");
        Assert.Equal("a" + Face + "xb", field.Text);

        field.CharacterLimit = 2; // the limit falls inside the face: it is left out whole
        field.Text = "a" + Face;
        Assert.Equal("a", field.Text);
        // Emptied so that typing meets the same limit as the assignment above: both ways in must
        // drop the face whole.
        field.Text = "";
        Type("a" + Face);
        Assert.Equal("a", field.Text);
    }

    /// <summary>
    /// An integer keeps a leading minus and digits, so the letter, the point and the later minus
    /// fall out while the digits after them stay. A decimal also keeps its first point and drops
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a.5-3", "-1253")]
    [InlineData(ContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(ContentType.Password, "s3cret", "s3cret")]
    public void ContentTypesFilterWhatIsTyped(ContentType type, string typed, string kept)
    {
        var canvas = UiFactory.Canvas("C");
        var field = UiFactory.InputField(canvas, "F", "", type);
        field.Rect().Place(Vector2.Zero, new Vector2(400, 44));
        Frame();
        Tap(new Vector2(200, 22));
        Type(typed);
        Assert.Equal(kept, field.Text);
        if (type == ContentType.Password)
        {
            // Text holds what was typed, while the text component shows one dot for each
            // character.
            Assert.Equal(new string(InputField.PasswordDot, kept.Length), field.TextComponent!.Value);
            Pointer.Press(Dustward.Platform.Input.Key.LeftControl);
            Key(Dustward.Platform.Input.Key.A);
            Key(Dustward.Platform.Input.Key.C);
            Assert.Equal("", UiSystem.Clipboard.Text); // a password never reaches the clipboard
        }
    }

    /// <summary>
    /// Typed characters are judged with the text already there: a second point, a second minus or a
    /// digit in front of the minus is refused, while "2.3" fits between "-" and "5".
    /// </summary>
    [Theory]
    [InlineData(ContentType.DecimalNumber, "1.5", 0, ".", "1.5")]
    [InlineData(ContentType.IntegerNumber, "-5", 0, "-", "-5")]
    [InlineData(ContentType.IntegerNumber, "-5", 0, "3", "-5")]
    [InlineData(ContentType.DecimalNumber, "-5", 1, "2.3", "-2.35")]
    public void NumberFieldsStayNumbersWhereverTheCaretIs(ContentType type, string start, int caret, string typed, string kept)
    {
        var canvas = UiFactory.Canvas("C");
        var field = UiFactory.InputField(canvas, "F", "", type);
        field.Rect().Place(Vector2.Zero, new Vector2(400, 44));
        field.Text = start;
        Frame();
        Tap(new Vector2(200, 22));
        // Set once the tap has focused the field, so that typing goes in at this index.
        field.CaretPosition = caret;
        Type(typed);
        Assert.Equal(kept, field.Text);
    }

    [Fact]
    public void TabMovesBetweenFieldsAndEndsTheEditOfTheLast()
    {
        var canvas = UiFactory.Canvas("C");
        var first = UiFactory.InputField(canvas, "First");
        first.Rect().Place(Vector2.Zero, new Vector2(300, 44));
        var second = UiFactory.InputField(canvas, "Second");
        second.Rect().Place(Vector2.Zero, new Vector2(300, 44), new Vector2(0, 60));
        var ended = new List<string>();
        first.OnEndEdit.AddListener(_ => ended.Add("first"));
        Frame();

        // Nothing has been focused yet, so Tab starts at the first field.
        Key(Dustward.Platform.Input.Key.Tab);
        Assert.True(first.IsFocused);
        Type("ab");
        Key(Dustward.Platform.Input.Key.Tab);
        Assert.True(second.IsFocused);
        Assert.Equal(new[] { "first" }, ended);
        Type("cd");
        Assert.Equal(("ab", "cd"), (first.Text, second.Text));

        Tap(new Vector2(900, 600)); // pressing elsewhere ends the edit
        Assert.False(second.IsFocused);
    }

    [Fact]
    public void DropdownOpensAboveEverythingAndChoosesAnOption()
    {
        var canvas = UiFactory.Canvas("C");
        var dropdown = UiFactory.Dropdown(canvas, "Language", ["English", "German", "Russian"]);
        dropdown.Rect().Place(Vector2.Zero, new Vector2(200, 44));
        // Adds a canvas of order 100 with a box below the dropdown, so the option has to be found
        // and tapped with a higher canvas on the screen.
        var top = UiFactory.Canvas("Top", sortingOrder: 100);
        Box(top, "Cover", 0, 100, 400, 20);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Frame();
        Assert.Equal("English", dropdown.CaptionText!.Value);

        Tap(new Vector2(100, 22));
        Assert.True(dropdown.IsExpanded);
        var german = UiQuery.FindClickable("German")!;
        Assert.NotNull(german);
        // Aims at the rectangle the query reports, so the test doesn't depend on where the list
        // places its rows. Options count from zero, which makes "German" 1.
        Tap(german.VisibleRect.Center);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
        Assert.Equal("German", dropdown.CaptionText.Value);

        Tap(new Vector2(100, 22));
        Tap(new Vector2(900, 600)); // the blocker closes the list without a choice
        Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
    }
}
