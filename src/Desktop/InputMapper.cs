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

    public void Feed(Input input, CanvasFit fit)
    {
        input.SetPointer(fit.ToCanvas(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.AddWheel(wheel);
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
                input.SetKey(pairs[i].Key, Raylib.IsKeyDown(pairs[i].WindowKey));

        if (Raylib.IsFileDropped())
            input.DropFiles(DroppedFiles());

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (Rune.IsValid(codepoint))
                typed.Append(char.ConvertFromUtf32(codepoint));
        if (typed.Length > 0)
            input.AddText(typed.ToString());
    }
}
