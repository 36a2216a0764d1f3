/*
 * Tests a single-line text field by typing, pressing keys and using the pointer on a headless
 * host. Form builds one or more fields on a canvas, and FocusedField gives one that is ready for
 * typing. Keys turns a line of key names into taps, and PointAt turns a text index into a canvas
 * point. Results are read from the field's text, caret index, selection and events, or from the
 * host's draw commands where scrolling and blinking matter. Indexes count UTF-16 units, although
 * editing moves over whole visible characters.
 */
using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;

namespace PamboraMaker.Engine.Tests.UI;

public class TextInputTest
{
    // Fields are 300 × 50 with 10 units of padding; headless text is 11 units per UTF-16 unit at size 20.
    const float field_left = 120, text_left = 130, char_width = 11, font_size = 20;
    /// <summary>
    /// Caret finds the caret among the drawn rectangles by this colour, so nothing else in the form
    /// may be filled with it.
    /// </summary>
    static readonly Color caret_color = Color.Red;

    /// <summary>A canvas with the fields stacked down the screen, as a form would have them.</summary>
    static TextInput[] Form(HeadlessHost host, params string[] names)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.Stretch();
        canvas.AddComponent<Image>().Color = Color.Black;
        var fields = new TextInput[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var obj = new SceneObject(names[i], canvas);
            // Every field spans x 120 to 420. The first is centred on y 200, the default height of
            // PointAt, and each further one lies 80 units lower.
            obj.Transform.PlaceCenter(field_left + 150, 200 + 80 * i, 300, 50);
            obj.AddComponent<Image>();
            fields[i] = obj.AddComponent<TextInput>();
            fields[i].FontSize = font_size;
            fields[i].CaretColor = caret_color;
        }
        host.Game.AddRoot(canvas);
        return fields;
    }

    static TextInput FocusedField(HeadlessHost host, string text = "")
    {
        TextInput field = Form(host, "Name")[0];
        field.Text = text;
        field.Select();
        // End puts the caret behind the text with nothing selected, so what a test types next is
        // added and does not replace the text.
        host.TapKey(Key.End);
        return field;
    }

    static void Keys(HeadlessHost host, string keys)
    {
        foreach (string name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool shift = name.StartsWith("Shift+"), ctrl = name.StartsWith("Ctrl+");
            // A name without a plus sign gives IndexOf -1, and -1 + 1 = 0 keeps the whole name.
            // Only one modifier is cut off, so "Ctrl+Shift+Left" would make Enum.Parse throw.
            host.TapKey(Enum.Parse<Key>(name[(name.IndexOf('+') + 1)..]), ctrl, shift);
        }
    }

    /// <summary>
    /// Gives the boundary before the character at index: PointAt(4) is x 130 + 4 * 11 = 174. An
    /// index beyond the text gives a point to the right of its end.
    /// </summary>
    static Vector2 PointAt(int index, float y = 200) => new(text_left + index * char_width, y);

    /// <summary>
    /// Carets are UTF-16 indexes. In "a😀b" the emoji takes two units, so Left from 4 goes to 3 and
    /// Backspace removes both units, leaving the caret at 1. An emoji with a skin tone, or a letter
    /// with a combining accent, also goes in one step. In the last case Ctrl+Left moves from 13 to
    /// 8 and Ctrl+Backspace removes "two ", leaving the caret at 4.
    /// </summary>
    [Theory]
    [InlineData("Olá", "Backspace", "Ol", 2)]
    [InlineData("a😀b", "Left Backspace", "ab", 1)]
    [InlineData("a😀b", "Home Right Delete", "ab", 1)]
    [InlineData("a😀b", "Left Left Shift+Right", "a😀b", 3)]
    [InlineData("x👍🏽", "Backspace", "x", 1)]
    [InlineData("e\u0301x", "Left Backspace", "x", 0)]
    [InlineData("one two three", "Ctrl+Left Ctrl+Backspace", "one three", 4)]
    public void TestTypingAndEditingStepOverWholeCharacters(string typed, string keys, string expectedText, int expectedCaret)
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host);

        host.Type(typed);
        Assert.Equal(typed, field.Text);
        Keys(host, keys);

        Assert.Equal(expectedText, field.Text);
        Assert.Equal(expectedCaret, field.CaretIndex);
    }

    [Fact]
    public void TestTypingReplacesTheSelectionFromKeysOrPointer()
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host, "hello world");
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Keys(host, "Home Shift+Right Shift+Right Shift+Right Shift+Right Shift+Right");
        Assert.Equal("hello", field.SelectedText);
        host.Type("bye");
        Assert.Equal("bye world", field.Text);

        // Press before "world" and drag to the end of the text.
        host.PointerDownAt(PointAt(4));
        // The text has 9 characters, so index 12 lies past its end and the selection must stop at
        // the last one.
        host.PointerMoveTo(PointAt(12));
        host.PointerUp();
        Assert.Equal("world", field.SelectedText);
        host.Type("there");

        Assert.Equal("bye there", field.Text);
        // Replacing a selection raises one event with the final text, with none for the moment
        // after the old text is gone.
        Assert.Equal(["bye world", "bye there"], changes);
    }

    [Fact]
    public void TestPressPlacesTheCaretAndDoubleClickSelectsAll()
    {
        using var host = new HeadlessHost();
        TextInput field = Form(host, "Name")[0];
        field.Text = "abcdef";

        host.Click("Canvas/Name");
        Assert.True(field.IsFocused);
        // Four units past the boundary is less than half of an 11-unit character, so the caret
        // goes to the nearer boundary, 2. This press follows a click but must not count as a
        // double click.
        host.PointerDownAt(PointAt(2) + new Vector2(4, 0));
        host.PointerUp();
        Assert.Equal(2, field.CaretIndex);
        Assert.False(field.HasSelection);
        // This press comes right after the last one and only 4 units away, so the two make a
        // double click.
        host.PointerDownAt(PointAt(2));
        host.PointerUp();

        Assert.Equal("abcdef", field.SelectedText);
    }

    [Fact]
    public void TestCtrlADeleteClearsTheText()
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host, "Export Clip");
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Keys(host, "Ctrl+A Delete");

        Assert.Equal("", field.Text);
        Assert.Equal([""], changes);
    }

    [Fact]
    public void TestCopyCutAndPasteGoThroughTheClipboard()
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host, "abc def");

        // End drops the selection before the paste, so "abc" is added at the end and does not
        // replace itself.
        Keys(host, "Home Shift+Right Shift+Right Shift+Right Ctrl+C End Ctrl+V");
        Assert.Equal("abc", host.Input.Clipboard.GetText());
        Assert.Equal("abc defabc", field.Text);

        Keys(host, "Ctrl+A Ctrl+X");
        Assert.Equal("", field.Text);
        Assert.Equal("abc defabc", host.Input.Clipboard.GetText());

        host.Input.Clipboard.SetText("Horn\r\nTune\n2\t😀");
        Keys(host, "Ctrl+V");
        // Line breaks and tabs are dropped, with no space put in their place. The caret ends at 4
        // + 4 + 1 + 2 = 11, as the emoji counts as two units.
        Assert.Equal("HornTune2😀", field.Text);
        Assert.Equal(field.Text.Length, field.CaretIndex);
    }

    /// <summary>
    /// Only Enter submits, and it does so before the edit ends. Escape keeps the typed text and
    /// does not restore the old one. Names other than the two special ones are parsed as keys.
    /// </summary>
    [Theory]
    [InlineData("Enter", "submit Horn|end Horn")]
    [InlineData("Escape", "end Horn")]
    [InlineData("click outside", "end Horn")]
    [InlineData("hide", "end Horn")]
    public void TestEditingEndsOnceWithTheText(string how, string expected)
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host);
        var log = new List<string>();
        field.OnSubmit.AddListener(t => log.Add("submit " + t));
        field.OnEndEdit.AddListener(t => log.Add("end " + t));

        host.Type("Horn");
        switch (how)
        {
            case "click outside": host.Click("Canvas"); break;
            case "hide": field.SceneObject.SetActive(false); break;
            default: host.TapKey(Enum.Parse<Key>(how)); break;
        }
        // Typing and stepping once more would reveal a field that still takes letters or that
        // reports its end a second time.
        host.Type("x");
        host.Step();

        Assert.Equal(expected.Split('|'), log);
        Assert.False(field.IsFocused);
        Assert.Null(host.Game.Pointer.Selected);
        Assert.Equal("Horn", field.Text);
    }

    [Theory]
    [InlineData(Key.Enter, "Horn")]
    [InlineData(Key.Tab, "Horn")]
    public void TestLettersTypedInTheFrameOfEnterOrTabComeBeforeIt(Key key, string expected)
    {
        // A fast typist's last letter and the Enter after it can reach the field in one frame.
        using var host = new HeadlessHost();
        TextInput[] fields = Form(host, "Name", "Next");
        string? submitted = null;
        fields[0].OnSubmit.AddListener(t => submitted = t);
        host.Click("Canvas/Name");
        host.Type("Hor");

        // AddText only queues the letter without running a frame, so it arrives together with the
        // key tapped next. If the key were handled first, "n" would be missing from the submitted
        // text, or land in the second field after Tab.
        host.Input.AddText("n");
        host.TapKey(key);

        Assert.Equal(expected, fields[0].Text);
        Assert.Equal("", fields[1].Text);
        if (key == Key.Enter)
            Assert.Equal(expected, submitted);
    }

    [Fact]
    public void TestTabMovesTheFocusThroughTheFieldsInTreeOrder()
    {
        using var host = new HeadlessHost();
        TextInput[] fields = Form(host, "First", "Hidden", "Second", "Third");
        fields[1].SceneObject.SetActive(false);
        fields[2].Text = "kept";
        var ended = new List<string>();
        foreach (TextInput f in fields)
            f.OnEndEdit.AddListener(_ => ended.Add(f.SceneObject.Name));

        host.Click("Canvas/First");
        host.Type("a");
        host.TapKey(Key.Tab);
        Assert.True(fields[2].IsFocused);
        // Arriving by Tab selects the whole text, which is why the "b" typed next replaces "kept".
        Assert.Equal("kept", fields[2].SelectedText);
        host.Type("b");
        host.TapKey(Key.Tab);
        // The first of these two tabs reaches the third field and the second wraps round to the
        // first. Shift+Tab then wraps back to the third. The inactive field is skipped each time.
        host.TapKey(Key.Tab);
        Assert.True(fields[0].IsFocused);
        host.TapKey(Key.Tab, shift: true);

        Assert.True(fields[3].IsFocused);
        Assert.Equal(["First", "Second", "Third", "First"], ended);
        Assert.Equal(["a", "", "b", ""], fields.Select(f => f.Text));
    }

    /// <summary>
    /// The limit counts visible characters, not UTF-16 units: with a limit of 3, "😀ab" fits
    /// although it has four units, and three accented letters fit with six. Typing, pasting and
    /// assigning the text must all cut at the same place.
    /// </summary>
    [Theory]
    [InlineData(5, "ab", "cdefg", "abcde")]
    [InlineData(3, "😀", "abc", "😀ab")]
    [InlineData(3, "a", "😀bc", "a😀b")]
    [InlineData(3, "e\u0301", "e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301")]
    public void TestCharacterLimitCountsCharactersAsSeen(int limit, string typedFirst, string typedThen, string expected)
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host);
        field.CharacterLimit = limit;

        host.Type(typedFirst);
        host.Type(typedThen);
        Assert.Equal(expected, field.Text);
        host.Input.Clipboard.SetText(typedFirst + typedThen);
        // The field is already full here, so the paste has room only if the selected text it
        // replaces is not counted.
        Keys(host, "Ctrl+A Ctrl+V");
        Assert.Equal(expected, field.Text);
        field.Text = typedFirst + typedThen + typedThen;
        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// Returns null when the last drawn frame has no caret, which is how the blink test sees its
    /// hidden phase.
    /// </summary>
    static DrawCommand? Caret(HeadlessHost host) =>
        host.Drawn.Commands.FirstOrDefault(c => c.Kind == DrawKind.FillRect && c.Color == caret_color);

    [Fact]
    public void TestLongTextScrollsSoTheCaretStaysInView()
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host);

        host.Type(new string('w', 40));
        DrawCommand text = host.Drawn.Commands.Single(c => c.Kind == DrawKind.Text);
        DrawCommand clip = host.Drawn.Commands.First(c => c.Kind == DrawKind.PushClip);
        // Forty characters are 440 units wide and the view is 280, so the text is shifted left
        // until its end meets the view's right edge at 410.
        Assert.Equal(text_left + 280, text.Rect.Right, 2);
        Assert.True(clip.Rect.X > field_left && clip.Rect.Right < field_left + 300);
        Assert.InRange(Caret(host)!.Rect.Center.X, text_left, text_left + 280);

        host.TapKey(Key.Home);
        text = host.Drawn.Commands.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal(text_left, text.Rect.X, 2);
        Assert.Equal(text_left, Caret(host)!.Rect.Center.X, 2);
    }

    [Fact]
    public void TestCaretBlinksInRealTimeWhileGameTimeStands()
    {
        using var host = new HeadlessHost();
        TextInput field = FocusedField(host, "abc");
        host.Game.Time.TimeScale = 0;

        Assert.NotNull(Caret(host));
        // The checks come 40, 70 and 105 frames after the first one and must meet the hidden,
        // shown and hidden phases. A phase of about 30 frames fits all three; another blink rate
        // would need other counts. Game time stands still, so the blink cannot depend on it.
        host.Step(40);
        Assert.Null(Caret(host));
        host.Step(30);
        Assert.NotNull(Caret(host));
        // Typing shows it at once.
        host.Step(35);
        Assert.Null(Caret(host));
        // A typed letter starts the blink again from its shown phase, even when it comes in the
        // middle of a hidden one.
        host.Type("d");
        Assert.NotNull(Caret(host));
    }

    [Fact]
    public void TestNonInteractableFieldTakesNoFocus()
    {
        using var host = new HeadlessHost();
        TextInput field = Form(host, "Name")[0];
        field.Interactable = false;

        host.Click("Canvas/Name");
        host.Type("x");
        // Asking for focus from code is refused just like a click, so neither letter reaches the
        // text.
        field.Select();
        host.Type("y");

        Assert.False(field.IsFocused);
        Assert.Equal("", field.Text);
    }
}
