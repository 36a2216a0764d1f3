using PamboraMaker.Engine.Platform;

namespace PamboraMaker.Engine.UI;

/// <summary>Repeats a held key after a delay, as a desktop keyboard does; timed in real seconds.</summary>
/// <remarks>A value type, so a cloned widget gets its own copy.</remarks>
internal struct KeyRepeat
{
    public const double DelaySeconds = 0.5;
    public const double IntervalSeconds = 1.0 / 30.0;

    Key key;
    double nextSeconds;

    /// <summary>Starts repeating a key that was pressed at this moment.</summary>
    public void Arm(Key pressed, double nowSeconds)
    {
        key = pressed;
        nextSeconds = nowSeconds + DelaySeconds;
    }

    /// <summary>True, with the key, when the held key repeats this frame; at most once per frame.</summary>
    public bool Poll(Input input, double nowSeconds, out Key repeated)
    {
        repeated = key;
        if (key == Key.None)
            return false;
        if (!input.GetKey(key))
        {
            key = Key.None;
            return false;
        }
        if (nowSeconds < nextSeconds)
            return false;
        // After a long frame, carry on at the interval instead of firing a burst.
        nextSeconds = Math.Max(nextSeconds + IntervalSeconds, nowSeconds);
        return true;
    }

    public void Reset() => key = Key.None;
}
