using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Copies the window's mouse, keys and typed text into the game's input before each frame.</summary>
/// <remarks>
/// raylib keeps what happened in one event poll only until the next: the keys and characters pressed, the wheel, a
/// button going down, a close request. The window polls more often than it runs frames (it polls while it waits for
/// the next one), so <see cref="Collect"/> gathers those after every poll and <see cref="Feed"/> hands them over once
/// a frame. A click that goes down and up between two frames reaches the game as down for one frame, then up.
/// </remarks>
internal sealed class InputMapper
{
    readonly StringBuilder typed = new();
    readonly List<(KeyboardKey Key, bool Down)> keysPressed = new();
    Vector2 lastMouse;
    float wheel;
    Vector2? clickedAt;
    bool backPressed, forwardPressed, closeRequested;

    /// <summary>Gathers what the last event poll brought that raylib forgets at the next one; call after every poll.</summary>
    public void Collect()
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            keysPressed.Add(((KeyboardKey)code, Raylib.IsKeyDown((KeyboardKey)code)));
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (Rune.IsValid(codepoint))
                typed.Append(char.ConvertFromUtf32(codepoint));
        wheel += Raylib.GetMouseWheelMove();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            clickedAt ??= Raylib.GetMousePosition();
        // The usual "back" thumb button arrives as raylib's Side button and "forward" as Extra; Back and Forward are
        // the rarer extra ones.
        backPressed |= Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back);
        forwardPressed |= Raylib.IsMouseButtonPressed(MouseButton.Extra) || Raylib.IsMouseButtonPressed(MouseButton.Forward);
        // raylib reports a close request (the window's close button) for one poll only
        closeRequested |= Raylib.WindowShouldClose();
    }

    static List<string> DroppedFiles()
    {
        FilePathList list = Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            unsafe
            {
                for (int i = 0; i < list.Count; i++)
                    paths.Add(Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) ?? "");
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
        paths.RemoveAll(p => p.Length == 0);
        return paths;
    }

    /// <summary>Copies this frame's input; true when the user did anything (moved the mouse, pressed, scrolled, typed).</summary>
    public bool Feed(Input input, CanvasFit fit)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool acted = mouse != lastMouse || down || clickedAt != null;
        lastMouse = mouse;
        // A click already over is shown down where it went down; the next frame sees it up
        input.SetPointer(fit.ToCanvas(down ? mouse : clickedAt ?? mouse), down || clickedAt != null);
        clickedAt = null;
        if (wheel != 0)
        {
            input.AddWheel(wheel);
            acted = true;
            wheel = 0;
        }
        if (backPressed)
            input.PressMouseBack();
        if (forwardPressed)
            input.PressMouseForward();
        // The close button is the Back key: it raises the exit prompt instead of quitting.
        if (closeRequested)
            input.PressWindowClose();
        backPressed = forwardPressed = closeRequested = false;

        // Every press in the order it was made, so a key pressed and released between two frames is not lost
        foreach ((KeyboardKey windowKey, bool stillDown) in keysPressed)
        {
            acted = true;
            if (!KeyMap.TryGetKey(windowKey, out Key key) || input.GetKey(key))
                continue;
            if (stillDown && Raylib.IsKeyDown(windowKey))
                input.SetKey(key, true);
            else
                input.TapKey(key);
        }
        keysPressed.Clear();
        // Indexed: foreach over the read-only list would allocate an enumerator every frame.
        IReadOnlyList<(Key Key, KeyboardKey WindowKey)> pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++)
            if (!input.GetKeyDown(pairs[i].Key))
            {
                bool keyDown = Raylib.IsKeyDown(pairs[i].WindowKey);
                acted |= keyDown;
                input.SetKey(pairs[i].Key, keyDown);
            }

        if (Raylib.IsFileDropped())
        {
            input.DropFiles(DroppedFiles());
            acted = true;
        }

        if (typed.Length > 0)
        {
            input.AddText(typed.ToString());
            typed.Clear();
            acted = true;
        }
        return acted;
    }
}
