using System.Numerics;
using System.Text;

namespace PamboraMaker.Engine.Platform;

/// <summary>Keyboard, pointer and text input of the current frame.</summary>
/// <remarks>
/// The host (window or test) feeds it before each frame; edges ("pressed this frame") are cleared by <see cref="EndFrame"/>.
/// Pointer positions are in canvas units. Main thread only.
/// </remarks>
public sealed class Input
{
    readonly HashSet<Key> down = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly HashSet<Key> tapped = new();
    readonly StringBuilder typed = new();
    bool backPressed;

    // ---- reading ----

    public bool GetKey(Key key) => down.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    public bool Ctrl => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>True in the frame the host pressed the phone's Back key (<see cref="PressBack"/>): on a desktop the window's
    /// close button or the mouse's back button. Escape is a key of its own; the program decides when it is Back.</summary>
    public bool BackPressed => backPressed;

    /// <summary>True in the frame the window's close button was pressed (<see cref="PressWindowClose"/>); it is also Back.</summary>
    public bool WindowCloseRequested { get; private set; }

    /// <summary>True in the frame the mouse's back (thumb) button is pressed (<see cref="PressMouseBack"/>); it is also Back.</summary>
    public bool MouseBackPressed { get; private set; }

    /// <summary>True in the frame the mouse's forward (thumb) button is pressed.</summary>
    public bool MouseForwardPressed { get; private set; }

    /// <summary>Keys pressed this frame, in the order they were pressed.</summary>
    public IReadOnlyList<Key> KeysPressedThisFrame => pressedOrder;
    readonly List<Key> pressedOrder = new();

    /// <summary>Text typed this frame (Unicode).</summary>
    public string TypedText => typed.ToString();

    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;
    readonly List<string> droppedFiles = new();

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The system clipboard; the desktop backend replaces it, tests keep the in-memory one.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    // ---- feeding ----

    public void SetKey(Key key, bool isDown)
    {
        if (isDown && down.Add(key))
        {
            pressed.Add(key);
            pressedOrder.Add(key);
        }
        else if (!isDown && down.Remove(key))
            released.Add(key);
    }

    /// <summary>Presses a key for this frame only; it is released at the end of the frame.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        tapped.Add(key);
    }

    public void PressBack() => backPressed = true;

    /// <summary>The mouse's back button: Back, and known as the mouse's, e.g. to a window that walks its history with it.</summary>
    public void PressMouseBack()
    {
        backPressed = true;
        MouseBackPressed = true;
    }

    /// <summary>The mouse's forward button.</summary>
    public void PressMouseForward() => MouseForwardPressed = true;

    /// <summary>The window's close button: Back, and known as the close button, e.g. to a window that takes the mouse's
    /// back button for itself.</summary>
    public void PressWindowClose()
    {
        backPressed = true;
        WindowCloseRequested = true;
    }

    public void AddText(string text) => typed.Append(text);

    public void SetPointer(Vector2 canvasPosition, bool held)
    {
        PointerPosition = canvasPosition;
        if (held && !PointerHeld)
            PointerPressed = true;
        if (!held && PointerHeld)
            PointerReleased = true;
        PointerHeld = held;
    }

    public void AddWheel(float delta) => WheelDelta += delta;

    /// <summary>Files dropped on the window, for this frame.</summary>
    public void DropFiles(IEnumerable<string> paths) => droppedFiles.AddRange(paths);

    /// <summary>Clears this frame's edges; called by the frame loop at the end of every frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        pressedOrder.Clear();
        released.Clear();
        typed.Clear();
        backPressed = false;
        WindowCloseRequested = false;
        MouseBackPressed = false;
        MouseForwardPressed = false;
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        droppedFiles.Clear();
        foreach (Key key in tapped)
            down.Remove(key);
        tapped.Clear();
    }
}
