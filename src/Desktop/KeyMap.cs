/*
 * Translates between the program's keys and raylib's in both directions, from one switch. Build
 * runs the keys through ToWindowKey into Pairs, and the reverse dictionary is made from Pairs, so
 * a mapping is changed in one place. InputMapper looks up queued presses by window key, then walks
 * Pairs to read which keys are held.
 */
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop;

/// <summary>Which window key stands for each of the program's keys.</summary>
internal static class KeyMap
{
    /// <summary>Every key of <see cref="Key"/> except None, with its window key.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey WindowKey)> Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static initialisers run in textual order. Two keys sharing a window
    /// key would make ToDictionary throw.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> by_window_key = Pairs.ToDictionary(p => p.WindowKey, p => p.Key);

    /// <summary>The program's key for a window key; false for keys the program does not use.</summary>
    public static bool TryGetKey(KeyboardKey windowKey, out Key key) => by_window_key.TryGetValue(windowKey, out key);

    /// <summary>
    /// The ranges rely on both enums numbering them consecutively: Key.C is A + 2, so it gives
    /// KeyboardKey.A + 2.
    /// </summary>
    public static KeyboardKey ToWindowKey(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Space => KeyboardKey.Space,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// A key added to the enum is paired automatically, but with Null until ToWindowKey has an arm
    /// for it.
    /// </summary>
    static (Key, KeyboardKey)[] Build() =>
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, ToWindowKey(k))).ToArray();
}
