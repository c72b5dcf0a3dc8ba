namespace Velorand.Game.Platform;

/// <summary>One notification to show at a local time, on a channel (its group).</summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }

    public required string Subtitle { get; init; }

    public required string Body { get; init; }

    public required string Group { get; init; }

    public int BadgeNumber { get; init; } = 1;

    /// <summary>When it is due, in the device's local time.</summary>
    public required DateTime DeliveryTime { get; init; }

    public bool AutoCancel { get; init; } = true;

    public string SmallIcon { get; init; } = "icon_0";

    public string LargeIcon { get; init; } = "icon_1";
}
