/*
 * Turns a frame's key presses into caret moves, edits, clipboard actions, submission and focus
 * changes for the text field. HandleKeys feeds repeated and fresh keys to HandleKey, which works
 * on the shared text, caret and anchor; caret and anchor are the two ends of the selection. Edits
 * go through Replace, which keeps the text to a single line within the character limit and
 * notifies listeners, while plain movement goes through MoveCaret. Caret steps follow the
 * boundaries array, which EnsureLayout must bring up to date first.
 */
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.Scenes;

namespace PamboraMaker.Engine.UI;

// Keys and edits of the text field.
public sealed partial class TextInput
{
    void HandleKeys(Input input)
    {
        double now = Time.RealtimeSinceStartup;
        // Polled before the fresh presses, so a key armed below is not polled again in this same
        // call.
        if (keyRepeat.Poll(input, now, out Key repeated))
            HandleKey(repeated, input);
        foreach (Key key in input.KeysPressedThisFrame)
        {
            // Enter, Escape, Tab or a listener may end the editing partway through; the frame's
            // remaining keys are then dropped.
            if (!focused)
                return;
            HandleKey(key, input);
            if (key is Key.Left or Key.Right or Key.Home or Key.End or Key.Backspace or Key.Delete)
                keyRepeat.Arm(key, now);
        }
    }

    void HandleKey(Key key, Input input)
    {
        bool ctrl = input.Ctrl, shift = input.Shift;
        switch (key)
        {
            case Key.Left:
                // Ctrl jumps a word even with a selection; a plain arrow collapses the selection
                // to its near edge without stepping further.
                MoveCaret(ctrl ? PreviousWord(caret) : HasSelection && !shift ? SelectionStart : Previous(caret), shift);
                break;
            case Key.Right:
                MoveCaret(ctrl ? NextWord(caret) : HasSelection && !shift ? SelectionEnd : Next(caret), shift);
                break;
            case Key.Home:
                MoveCaret(0, shift);
                break;
            case Key.End:
                MoveCaret(text.Length, shift);
                break;
            case Key.Backspace:
                if (HasSelection)
                    Replace(SelectionStart, SelectionEnd, "");
                else if (caret > 0)
                    Replace(ctrl ? PreviousWord(caret) : Previous(caret), caret, "");
                break;
            case Key.Delete:
                if (HasSelection)
                    Replace(SelectionStart, SelectionEnd, "");
                else if (caret < text.Length)
                    Replace(caret, ctrl ? NextWord(caret) : Next(caret), "");
                break;
            case Key.A when ctrl:
                SelectAll();
                break;
            case Key.C when ctrl:
                if (HasSelection)
                    input.Clipboard.SetText(SelectedText);
                break;
            case Key.X when ctrl:
                if (HasSelection)
                {
                    // Copied before the edit, because Replace collapses the selection.
                    input.Clipboard.SetText(SelectedText);
                    Replace(SelectionStart, SelectionEnd, "");
                }
                break;
            case Key.V when ctrl:
                Replace(SelectionStart, SelectionEnd, input.Clipboard.GetText() ?? "");
                break;
            case Key.Enter:
                TakeTypedText(input);
                OnSubmit.Invoke(text);
                DeactivateInputField();
                break;
            case Key.Escape:
                DeactivateInputField();
                break;
            case Key.Tab when TabMovesFocus:
                TakeTypedText(input);
                MoveFocus(shift ? -1 : 1);
                break;
        }
    }

    /// <summary>Puts the text typed in this frame in now, before a key that ends the editing: a fast typist's last letters
    /// and the Enter after them can arrive in one frame, and the letters came first.</summary>
    void TakeTypedText(Input input)
    {
        // The frame stamp lets this frame's text go in only once, even when Enter and Tab arrive
        // together.
        if (typedTextFrame == Time.FrameCount || input.TypedText.Length == 0)
            return;
        typedTextFrame = Time.FrameCount;
        Replace(SelectionStart, SelectionEnd, input.TypedText);
    }

    void MoveCaret(int index, bool extendSelection)
    {
        caret = index;
        if (!extendSelection)
            anchor = index;
        ResetBlink();
    }

    /// <summary>Replaces a range with inserted text, cleaned and cut to the character limit; the caret goes after it.</summary>
    void Replace(int start, int end, string insertion)
    {
        insertion = TextElements.SingleLine(insertion);
        string kept = text[..start] + text[end..];
        // Only the room left by the kept text is filled: with a limit of 10 and 8 characters kept,
        // a paste of 5 is cut to its first 2.
        if (characterLimit > 0)
            insertion = TextElements.Take(insertion, Math.Max(0, characterLimit - TextElements.Count(kept)));
        string changed = text[..start] + insertion + text[end..];
        caret = anchor = start + insertion.Length;
        ResetBlink();
        // The caret has already moved and the selection collapsed, but listeners hear only of a
        // real change.
        if (changed == text)
            return;
        text = changed;
        OnValueChanged.Invoke(text);
    }

    /// <summary>Gives the focus to the next (or previous) interactable text field, in tree order, wrapping around.</summary>
    void MoveFocus(int direction)
    {
        var fields = new List<TextInput>();
        foreach (SceneObject root in Game.RootsInDrawOrder())
            fields.AddRange(root.GetComponentsInChildren<TextInput>(includeInactive: false));
        fields.RemoveAll(f => !f.IsActiveAndEnabled || !f.Interactable);
        int index = fields.IndexOf(this);
        if (index < 0)
            return;
        // Adding the count keeps the index from going negative: stepping back from field 0 of 3
        // gives (0 - 1 + 3) % 3 = 2.
        fields[(index + direction + fields.Count) % fields.Count].ActivateInputField();
    }

    int Previous(int index)
    {
        EnsureLayout();
        int i = Array.BinarySearch(boundaries, index);
        // An index between boundaries (set from outside) steps to the boundary before it.
        i = i >= 0 ? i - 1 : ~i - 1;
        return boundaries[Math.Max(0, i)];
    }

    int Next(int index)
    {
        EnsureLayout();
        // A miss returns the complement of the next larger entry's index: with boundaries 0, 1, 3,
        // index 2 goes to 3.
        int i = Array.BinarySearch(boundaries, index);
        i = i >= 0 ? i + 1 : ~i;
        return boundaries[Math.Min(boundaries.Length - 1, i)];
    }

    /// <summary>
    /// Skips whitespace, then the word before it: in "one two", 7 goes to 4, and 4 to 0.
    /// </summary>
    int PreviousWord(int index)
    {
        while (index > 0 && char.IsWhiteSpace(text[index - 1]))
            index--;
        while (index > 0 && !char.IsWhiteSpace(text[index - 1]))
            index--;
        return index;
    }

    /// <summary>
    /// Stops at the start of the following word, not the end of this one: in "one two", 0 goes to
    /// 4.
    /// </summary>
    int NextWord(int index)
    {
        while (index < text.Length && !char.IsWhiteSpace(text[index]))
            index++;
        while (index < text.Length && char.IsWhiteSpace(text[index]))
            index++;
        return index;
    }
}
