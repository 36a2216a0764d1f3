using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Copies the window's mouse, keys and typed text into the game's input before each frame.</summary>
internal sealed class InputMapper
{
    readonly StringBuilder typed = new();
    Vector2 lastMouse;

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
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool acted = mouse != lastMouse || pressed;
        lastMouse = mouse;
        input.SetPointer(fit.ToCanvas(mouse), pressed);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddWheel(wheel);
            acted = true;
        }
        // The usual "back" thumb button arrives as raylib's Side button and "forward" as Extra; Back and Forward are
        // the rarer extra ones.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))
            input.PressMouseBack();
        if (Raylib.IsMouseButtonPressed(MouseButton.Extra) || Raylib.IsMouseButtonPressed(MouseButton.Forward))
            input.PressMouseForward();

        // raylib queues every press in order, so a key pressed and released between two frames is not lost
        // and the game sees this frame's presses in the order they were made.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            acted = true;
            if (!KeyMap.TryGetKey((KeyboardKey)code, out Key key) || input.GetKey(key))
                continue;
            if (Raylib.IsKeyDown((KeyboardKey)code))
                input.SetKey(key, true);
            else
                input.TapKey(key);
        }
        // Indexed: foreach over the read-only list would allocate an enumerator every frame.
        IReadOnlyList<(Key Key, KeyboardKey WindowKey)> pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++)
            if (!input.GetKeyDown(pairs[i].Key))
            {
                bool down = Raylib.IsKeyDown(pairs[i].WindowKey);
                acted |= down;
                input.SetKey(pairs[i].Key, down);
            }

        if (Raylib.IsFileDropped())
        {
            input.DropFiles(DroppedFiles());
            acted = true;
        }

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (Rune.IsValid(codepoint))
                typed.Append(char.ConvertFromUtf32(codepoint));
        if (typed.Length > 0)
        {
            input.AddText(typed.ToString());
            acted = true;
        }
        return acted;
    }
}
