/*
 * Records AppsFlyer events through the base class's Begin, Add and Finish steps, with no
 * initialisation needed first.
 */
namespace Tolva.Analytics.Sdk;

/// <summary>The desktop stand-in for the AppsFlyer service.</summary>
public sealed class LocalAppsFlyerSdk : LocalSdk, IAppsFlyerSdk
{
    public const string FileName = "appsflyer.jsonl";

    public LocalAppsFlyerSdk(string? filePath = null) : base(filePath) { }

    public LocalAppsFlyerSdk(Func<string?> filePath) : base(filePath) { }

    public void SendEvent(string eventName, OrderedDictionary<string, string> eventValues)
    {
        if (Begin("sendEvent") is not { } call) return;
        call.Add(SdkArgument.Of("eventName", eventName));
        // The record keeps the caller's map itself, not a copy; any JSON line is built from it in
        // Finish.
        call.Add(SdkArgument.Of("eventValues", eventValues));
        Finish(call);
    }
}
