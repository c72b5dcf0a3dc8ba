namespace Velorand.Game.Platform;

/// <summary>An install-attribution service: who the player is, and named in-app events with string values.</summary>
public interface IAttributionSdk
{
    void SetCustomerUserId(string id);

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
