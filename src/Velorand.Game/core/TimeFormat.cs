namespace Velorand.Game;

/// <summary>The clock text of every countdown.</summary>
public static class TimeFormat
{
    /// <summary>
    /// "MM:SS", or "HH:MM:SS" from one hour on. The seconds are rounded to the nearest millisecond,
    /// fractions of a second are dropped, and whole days are not shown (only the hours within the day).
    /// A negative duration (a countdown past its end) or one that is not a number shows as zero.
    /// </summary>
    public static string GetFormattedTime(float seconds)
    {
        var milliseconds = seconds > 0f ? Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero) : 0.0;
        var time = TimeSpan.FromTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
        var hours = time.Hours >= 10 ? $"{time.Hours}:" : time.Hours >= 1 ? $"0{time.Hours}:" : string.Empty;
        var minutes = time.Minutes >= 10 ? $"{time.Minutes}:" : $"0{time.Minutes}:";
        var secs = time.Seconds >= 10 ? $"{time.Seconds}" : $"0{time.Seconds}";
        return hours + minutes + secs;
    }
}
