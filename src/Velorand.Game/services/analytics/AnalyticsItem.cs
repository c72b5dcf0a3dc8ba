namespace Analytics;

/// <summary>One inventory stack as reported: the item's asset name and its count.</summary>
public sealed class AnalyticsItem
{
    public string item_id = "";
    public long amount;
}
