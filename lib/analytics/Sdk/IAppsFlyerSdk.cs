namespace Tolva.Analytics.Sdk;

/// <summary>What the game asks of the AppsFlyer service; the service starts itself.</summary>
public interface IAppsFlyerSdk
{
    void SendEvent(string eventName, OrderedDictionary<string, string> eventValues);
}
