using System.Numerics;
using PamboraMaker.Engine.Graphics;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

/// <summary>A single-line text field: typing, caret, selection, clipboard, submit on Enter, Tab to the next field.</summary>
/// <remarks>
/// It draws its text, selection and caret into its rectangle, inset by <see cref="Padding"/> and clipped to it;
/// put an <see cref="Image"/> before it on the same object for the box behind. It is its own raycast target.
/// Focus is the pointer router's selected object: pressing the field, <see cref="Select"/> or Tab gives it focus,
/// selecting anything else takes it away. Caret positions are UTF-16 indices that always lie between characters
/// as the user sees them, so a surrogate pair or an accented letter is stepped over and deleted as one.
/// </remarks>
public sealed partial class TextInput : Graphic, IPointerDownHandler, IPointerUpHandler, IDragHandler, ISelectHandler
{
    /// <summary>Two presses closer than this in real time, at about the same place, select all.</summary>
    public const double DoubleClickSeconds = 0.4;

    const float line_spacing = 1.2f;

    string text = "";
    int characterLimit;
    int caret;
    int anchor;
    bool focused;
    bool selectingWithPointer;
    float scrollX;
    double blinkStartSeconds;
    double lastPressSeconds = double.NegativeInfinity;
    Vector2 lastPressPosition;
    Vector2 lastPointer;
    // Keys of the frame in which code or Tab gave the focus belong to the field that had it.
    long ignoreKeysFrame = -1;
    // Frame whose typed text is already in, so it goes in once.
    long typedTextFrame = -1;
    KeyRepeat keyRepeat;

    // Caret offsets of the current text, measured once per text and font.
    string layoutText = "";
    float layoutFontSize = -1;
    bool layoutBold;
    int[] boundaries = [0];
    float[] offsets = [0];

    /// <summary>The text; line breaks are dropped and the <see cref="CharacterLimit"/> applies. Setting it calls the value-changed listeners.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the text without calling the value-changed listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Size of the text, in canvas units.</summary>
    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    /// <summary>Colour of the text; every colour of the field is also multiplied by the graphic's colour and tint.</summary>
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    /// <summary>Colour of the box behind selected text.</summary>
    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f);
    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>Width of the caret, in canvas units.</summary>
    public float CaretWidth { get; set; } = 2;

    /// <summary>How long the caret stays shown, then hidden, in real seconds; 0 keeps it shown.</summary>
    public float CaretBlinkSeconds { get; set; } = 0.53f;

    /// <summary>Space between the rectangle's left and right edges and the text, in canvas units.</summary>
    public float Padding { get; set; } = 10;

    /// <summary>The most characters the text may hold (as the user counts them); 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    /// <summary>When false the field cannot take the focus and ignores the pointer; code can still set the text.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When true, Tab and Shift+Tab move the focus to the next or previous text field; turn it off where the
    /// screen runs its own focus order.</summary>
    public bool TabMovesFocus { get; set; } = true;

    /// <summary>Called with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Called with the text when Enter is pressed; editing then ends.</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>Called with the text when editing ends: Enter, Escape, Tab or the focus moving elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>True while the field has the keyboard focus and takes typing.</summary>
    public bool IsFocused => focused;

    /// <summary>The caret's position, a UTF-16 index into <see cref="Text"/>.</summary>
    public int CaretIndex => caret;

    /// <summary>Start of the selection (UTF-16 index); equal to <see cref="SelectionEnd"/> when nothing is selected.</summary>
    public int SelectionStart => Math.Min(caret, anchor);

    /// <summary>End of the selection (UTF-16 index, exclusive).</summary>
    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Gives the field the focus with all its text selected; the same as <see cref="ActivateInputField"/>.</summary>
    public void Select() => ActivateInputField();

    /// <summary>Gives the field the focus with all its text selected.</summary>
    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        ignoreKeysFrame = Time.FrameCount;
        if (Game.Pointer.Selected != SceneObject)
            Game.Pointer.SetSelected(SceneObject);
        else if (!focused)
            BeginEdit();
        SelectAll();
    }

    /// <summary>Ends editing and gives up the focus.</summary>
    public void DeactivateInputField()
    {
        if (SceneObject.Game != null && Game.Pointer.Selected == SceneObject)
            Game.Pointer.SetSelected(null);
        EndEdit();
    }

    /// <summary>Selects the whole text, with the caret at its end.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        ResetBlink();
    }

    void SetText(string? value, bool notify)
    {
        string clean = TextElements.SingleLine(value ?? "");
        if (characterLimit > 0 && TextElements.Count(clean) > characterLimit)
            clean = TextElements.Take(clean, characterLimit);
        if (clean == text)
            return;
        text = clean;
        caret = anchor = text.Length;
        if (notify)
            OnValueChanged.Invoke(text);
    }

    void BeginEdit()
    {
        focused = true;
        selectingWithPointer = false;
        keyRepeat.Reset();
        SelectAll();
    }

    void EndEdit()
    {
        if (!focused)
            return;
        focused = false;
        selectingWithPointer = false;
        anchor = caret;
        scrollX = 0;
        OnEndEdit.Invoke(text);
    }

    public void OnSelect()
    {
        if (Interactable && IsActiveAndEnabled)
            BeginEdit();
    }

    public void OnDeselect() => EndEdit();

    protected internal override void OnDisable() => EndEdit();

    protected internal override void Update()
    {
        if (focused && (!Interactable || Game.Pointer.Selected != SceneObject))
        {
            DeactivateInputField();
            return;
        }
        if (!focused)
            return;
        Input input = Game.Input;
        if (selectingWithPointer)
        {
            if (!input.PointerHeld)
                selectingWithPointer = false;
            // Keeps following while the pointer stands still outside, so the text scrolls under it.
            else
                SelectTo(input.PointerPosition);
        }
        if (ignoreKeysFrame != Time.FrameCount)
        {
            HandleKeys(input);
            if (focused)
                TakeTypedText(input);
        }
        if (focused)
            ScrollToCaret(ContentArea(SceneObject.Transform.WorldRect).Width);
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData e)
    {
        // Focus came first, in the router's select step; a field that refused it ignores the press.
        if (!focused)
            return;
        double now = Time.RealtimeSinceStartup;
        bool doubleClick = now - lastPressSeconds <= DoubleClickSeconds && Vector2.Distance(e.Position, lastPressPosition) < 6;
        lastPressSeconds = doubleClick ? double.NegativeInfinity : now;
        lastPressPosition = e.Position;
        if (doubleClick)
        {
            selectingWithPointer = false;
            SelectAll();
            return;
        }
        int index = IndexAt(e.Position.X);
        caret = index;
        if (!Game.Input.Shift)
            anchor = index;
        selectingWithPointer = true;
        lastPointer = e.Position;
        ResetBlink();
    }

    public void OnPointerUp(PointerEventData e) => selectingWithPointer = false;

    public void OnBeginDrag(PointerEventData e) { }

    // The field claims drags so a scrolling parent does not move while text is being selected.
    public void OnDrag(PointerEventData e)
    {
        if (selectingWithPointer)
            SelectTo(e.Position);
    }

    public void OnEndDrag(PointerEventData e) { }

    void SelectTo(Vector2 pointer)
    {
        int index = IndexAt(pointer.X);
        if (index != caret || pointer != lastPointer)
        {
            caret = index;
            lastPointer = pointer;
            ScrollToCaret(ContentArea(SceneObject.Transform.WorldRect).Width);
        }
    }

    // ---- layout ----

    RectF ContentArea(RectF rect) => new(rect.X + Padding, rect.Y, MathF.Max(0, rect.Width - 2 * Padding), rect.Height);

    void EnsureLayout()
    {
        if (ReferenceEquals(layoutText, text) && layoutFontSize == FontSize && layoutBold == Bold)
            return;
        layoutText = text;
        layoutFontSize = FontSize;
        layoutBold = Bold;
        boundaries = TextElements.Boundaries(text);
        offsets = new float[boundaries.Length];
        for (int i = 1; i < boundaries.Length; i++)
            offsets[i] = Game.TextMeasurer.MeasureWidth(text[..boundaries[i]], FontSize, Bold);
    }

    /// <summary>The x of a caret index from the start of the text, in canvas units.</summary>
    float OffsetOf(int index)
    {
        EnsureLayout();
        int i = Array.BinarySearch(boundaries, index);
        return i >= 0 ? offsets[i] : Game.TextMeasurer.MeasureWidth(text[..index], FontSize, Bold);
    }

    /// <summary>The caret index nearest to a canvas x.</summary>
    int IndexAt(float canvasX)
    {
        EnsureLayout();
        float x = canvasX - ContentArea(SceneObject.Transform.WorldRect).X + scrollX;
        int best = 0;
        for (int i = 1; i < offsets.Length; i++)
            if (MathF.Abs(offsets[i] - x) < MathF.Abs(offsets[best] - x))
                best = i;
        return boundaries[best];
    }

    void ScrollToCaret(float areaWidth)
    {
        EnsureLayout();
        float caretX = OffsetOf(caret);
        if (caretX - scrollX > areaWidth)
            scrollX = caretX - areaWidth;
        if (caretX - scrollX < 0)
            scrollX = caretX;
        // No empty space after the end of the text while some of it is scrolled out on the left.
        scrollX = Math.Clamp(scrollX, 0, MathF.Max(0, offsets[^1] - areaWidth));
    }

    void ResetBlink()
    {
        if (SceneObject?.Game != null)
            blinkStartSeconds = Time.RealtimeSinceStartup;
    }

    bool CaretShown()
    {
        if (CaretBlinkSeconds <= 0)
            return true;
        double phase = (Time.RealtimeSinceStartup - blinkStartSeconds) / CaretBlinkSeconds;
        return (long)Math.Floor(phase) % 2 == 0;
    }

    // ---- drawing ----

    public override void Draw(DrawList list, RectF rect)
    {
        RectF area = ContentArea(rect);
        if (area.Width <= 0 || area.Height <= 0)
            return;
        Color tint = EffectiveColor;
        EnsureLayout();
        if (focused)
            ScrollToCaret(area.Width);
        float lineHeight = FontSize * line_spacing;
        float lineTop = rect.Y + (rect.Height - lineHeight) / 2;
        float textTop = rect.Y + (rect.Height - FontSize) / 2;
        // Room for the caret when it stands at either end.
        list.PushClip(new RectF(area.X - CaretWidth, rect.Y, area.Width + 2 * CaretWidth, rect.Height));
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0)
                list.Text(Placeholder, new RectF(area.X, textTop, Game.TextMeasurer.MeasureWidth(Placeholder, FontSize, Bold), FontSize),
                    FontSize, PlaceholderColor * tint, Bold);
        }
        else
        {
            if (focused && HasSelection)
            {
                float from = OffsetOf(SelectionStart) - scrollX, to = OffsetOf(SelectionEnd) - scrollX;
                list.FillRect(new RectF(area.X + from, lineTop, to - from, lineHeight), SelectionColor * tint);
            }
            list.Text(text, new RectF(area.X - scrollX, textTop, offsets[^1], FontSize), FontSize, TextColor * tint, Bold);
        }
        if (focused && !HasSelection && CaretShown())
        {
            float x = area.X + OffsetOf(caret) - scrollX;
            list.FillRect(new RectF(x - CaretWidth / 2, lineTop, CaretWidth, lineHeight), CaretColor * tint);
        }
        list.PopClip();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        focused = false;
        selectingWithPointer = false;
    }
}
