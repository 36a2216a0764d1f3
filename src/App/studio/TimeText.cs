using System.Globalization;

namespace PamboraMaker.Studio;

/// <summary>The studio's way of writing a time: whole minutes, ":" and the seconds left over, rounded.</summary>
/// <remarks>
/// Seconds are rounded (halves away from zero), so 12.5 s is written "0:13"; a rounding up to a whole minute carries
/// into the minutes, so 59.6 s is written "1:00", never "0:60". Times below zero are written as 0:00.
/// </remarks>
public static class TimeText
{
    /// <summary>The time as "m:ss", e.g. 65.4 s gives "1:05".</summary>
    public static string Format(float seconds)
    {
        // Rounding the whole time equals flooring the minutes and rounding the rest, except that it carries.
        int wholeSeconds = Math.Max(0, (int)MathF.Round(seconds, MidpointRounding.AwayFromZero));
        return (wholeSeconds / 60).ToString("0", CultureInfo.InvariantCulture) + ":" + (wholeSeconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The remainder of the time after whole minutes, rounded half away from zero, at least two digits.</summary>
    public static string Seconds(float seconds)
    {
        float remainder = seconds % 60f;
        return ((int)MathF.Round(remainder, MidpointRounding.AwayFromZero)).ToString("00", CultureInfo.InvariantCulture);
    }
}
