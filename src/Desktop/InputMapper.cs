using System.Text;
using PamboraMaker.Engine.Platform;
using PamboraMaker.Engine.UI;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Copies the window's mouse, keys and typed text into the game's input before each frame.</summary>
internal sealed class InputMapper
{
    readonly StringBuilder typed = new();

    public void Feed(Input input, CanvasFit fit)
    {
        input.SetPointer(fit.ToCanvas(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
            input.AddWheel(wheel);
        // The usual "back" thumb button arrives as raylib's Side button; Back is the rarer extra one.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))
            input.PressBack();

        foreach ((Key key, KeyboardKey windowKey) in KeyMap.Pairs)
        {
            bool down = Raylib.IsKeyDown(windowKey);
            // A key pressed and released between two frames still counts as one press.
            if (!down && Raylib.IsKeyPressed(windowKey) && !input.GetKey(key))
                input.TapKey(key);
            else
                input.SetKey(key, down);
        }

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
            if (Rune.IsValid(codepoint))
                typed.Append(char.ConvertFromUtf32(codepoint));
        if (typed.Length > 0)
            input.AddText(typed.ToString());
    }
}
