/*
 * Checks that KeyMap pairs the engine's keys one to one with raylib's, and that the lookup works
 * in both directions.
 */
using PamboraMaker.Engine.Platform;
using Raylib_cs;

namespace PamboraMaker.Desktop.Tests;

public class KeyMapTest
{
    [Fact]
    public void EveryKeyHasItsOwnWindowKey()
    {
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        // Compares order as well as content, so a key added to the enum without a pair fails here,
        // and so does a pair listed twice or out of enum order.
        Assert.Equal(keys, KeyMap.Pairs.Select(p => p.Key));
        Assert.DoesNotContain(KeyMap.Pairs, p => p.WindowKey == KeyboardKey.Null);
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.WindowKey).Distinct().Count());
        // Each window key must lead back to the key it was paired with; a window key without a
        // pair gives false.
        Assert.All(KeyMap.Pairs, p => Assert.True(KeyMap.TryGetKey(p.WindowKey, out Key back) && back == p.Key));
        Assert.False(KeyMap.TryGetKey(KeyboardKey.KpMultiply, out _));
    }

    /// <summary>
    /// Tests the first and last key of the letters, digits and function keys, where a range shifted
    /// by one or cut short would show.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void RangesLineUpAtBothEnds(Key key, KeyboardKey windowKey) => Assert.Equal(windowKey, KeyMap.ToWindowKey(key));
}
