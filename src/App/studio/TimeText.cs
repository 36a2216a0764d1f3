using System.Globalization;

namespace PamboraMaker.Studio;

/// <summary>The studio's way of writing a time: whole minutes, ":" and the seconds left over, rounded.</summary>
/// <remarks>
/// Minutes are floored but seconds are rounded (halves away from zero), so 59.6 s is written "0:60" and
/// 12.5 s "0:13"; this is the program's established look, kept on purpose.
/// </remarks>
public static class TimeText
{
    /// <summary>The time as "m:ss", e.g. 65.4 s gives "1:05".</summary>
    public static string Format(float seconds) => Minutes(seconds) + ":" + Seconds(seconds);

    /// <summary>Whole minutes of the time, floored, without leading zeros.</summary>
    public static string Minutes(float seconds) => ((int)MathF.Floor(seconds / 60f)).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The remainder of the time after whole minutes, rounded half away from zero, at least two digits.</summary>
    public static string Seconds(float seconds)
    {
        float remainder = seconds % 60f;
        return ((int)MathF.Round(remainder, MidpointRounding.AwayFromZero)).ToString("00", CultureInfo.InvariantCulture);
    }
}
