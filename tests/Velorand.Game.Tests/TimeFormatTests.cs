namespace Velorand.Game.Tests;

public class TimeFormatTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9.5f, "00:09")]
    [InlineData(59.7f, "00:59")]
    [InlineData(754f, "12:34")]
    [InlineData(3599.9996f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(36000f, "10:00:00")]
    [InlineData(90061f, "01:01:01")]
    // A countdown that has run past its end shows zero, not a minus sign inside the seconds.
    [InlineData(-30f, "00:00")]
    [InlineData(-0.4f, "00:00")]
    [InlineData(-3700f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Formats_minutes_and_seconds_with_hours_of_the_day_from_one_hour_on(float seconds, string expected)
    {
        Assert.Equal(expected, TimeFormat.GetFormattedTime(seconds));
    }
}
