/// <summary>The record with which a reward is handed to the gift window.</summary>
public class GiftParams
{
}
