using System.Globalization;
using System.Text;
using Tolva.Analytics.Sdk;

namespace Tolva.Analytics.Loggers;

/// <summary>
/// Sends plain events and purchases to Facebook as app events. The service initialises asynchronously; until it
/// is ready every call waits in one of three queues, which are sent, oldest first, once it reports ready.
/// </summary>
public sealed class FBAnal : Stillstrike.Engine.Behaviour, IAnalyticsLogger, IIAPAnalyticsLogger
{
    /// <summary>One purchase waiting for the service.</summary>
    public sealed record IAP_Details(int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId, string currency)
    {
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} - {1} - {2} - {3} - {4} - {5} : {6}",
            transactionId, itemType, itemId, amount, currency, purchaseLocation, payload);
    }

    public readonly Queue<string> parameterLessQueue = new();
    public readonly Queue<(string eventName, EventParameters parameters)> EventQueue = new();
    public readonly Queue<(string transactionId, IAP_Details details)> IAPQueue = new();

    /// <summary>Told when the service hides the game behind its own screens (false) or shows it again (true).</summary>
    public Action<bool>? OnHideGame;

    private IFacebookSdk? sdk;
    private Action? initResultHandler;
    private Action<bool>? hideGameHandler;
    private bool draining;

    private IFacebookSdk Sdk => sdk ??= AnalyticsSdks.Facebook;

    protected override void Awake() => Init();

    public void Init()
    {
        if (Sdk.IsInitialized)
        {
            Activate();
            return;
        }
        initResultHandler ??= HandleInitResult;
        hideGameHandler ??= isGameShown => OnHideGame?.Invoke(isGameShown);
        Sdk.Init(initResultHandler, hideGameHandler);
    }

    public static void Activate() => Activate(AnalyticsSdks.Facebook);

    public void HandleInitResult()
    {
        if (!Sdk.IsInitialized)
        {
            Stillstrike.Engine.Log.Info("Failed To Initialize FB SDK");
            return;
        }
        Activate(Sdk);
        HandleQueue();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A failed start is retried whenever the player comes back; a ready service is not activated again.
        if (!paused && !Sdk.IsInitialized) Init();
    }

    public void LogParameterLess(string eventName)
    {
        if (!Sdk.IsInitialized)
        {
            Stillstrike.Engine.Log.Warning("FB SDK not initialized yet, adding event " + eventName + " to queue");
            parameterLessQueue.Enqueue(eventName);
            return;
        }
        Sdk.LogAppEvent(eventName, 1f, null);
    }

    public void Log(string eventName, EventParameters parameters)
    {
        if (!Sdk.IsInitialized)
        {
            Stillstrike.Engine.Log.Warning("FB SDK not initialized yet, adding event " + eventName + " to queue");
            EventQueue.Enqueue((eventName, parameters.Copy())); // the caller may fill its map again
            return;
        }
        Sdk.LogAppEvent(eventName, 1f, parameters);
        HandleQueue();
    }

    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId)
    {
        if (!Sdk.IsInitialized)
        {
            Stillstrike.Engine.Log.Warning("FB SDK not initialized yet, adding transaction " + transactionId + " to queue");
            IAPQueue.Enqueue((transactionId, new IAP_Details(amount, itemType, itemId, purchaseLocation, payload, transactionId, currency)));
            return;
        }
        var details = new EventParameters(5)
        {
            { "transactionId", transactionId },
            { "itemType", itemType },
            { "itemId", itemId },
            { "purchaseLocation", purchaseLocation },
            { "payload", payload },
        };
        Sdk.LogPurchase(amount, currency, details);
    }

    /// <summary>
    /// Sends everything queued: parameterless events, then events with parameters, then purchases, oldest first.
    /// A drain that is already running carries on instead of starting another inside it. An entry leaves its
    /// queue only once it has been sent, so a failing send loses nothing.
    /// </summary>
    public void HandleQueue()
    {
        if (draining) return;
        draining = true;
        try
        {
            while (parameterLessQueue.Count > 0)
            {
                var name = parameterLessQueue.Peek();
                Stillstrike.Engine.Log.Info("FB logged " + name + " from queue");
                LogParameterLess(name);
                parameterLessQueue.Dequeue();
            }
            while (EventQueue.Count > 0)
            {
                var (name, parameters) = EventQueue.Peek();
                var line = new StringBuilder("FB logged ").Append(name).Append(" from queue");
                foreach (var entry in parameters) line.Append('\n').Append(entry.Key).Append(" : ").Append(entry.Value.ToString());
                Stillstrike.Engine.Log.Info(line.ToString());
                Log(name, parameters);
                EventQueue.Dequeue();
            }
            while (IAPQueue.Count > 0)
            {
                var (transactionId, d) = IAPQueue.Peek();
                Stillstrike.Engine.Log.Info($"FB logged IAP {transactionId} from queue {d}");
                LogIAP(d.currency, d.amount, d.itemType, d.itemId, d.purchaseLocation, d.payload, d.transactionId);
                IAPQueue.Dequeue();
            }
        }
        finally
        {
            draining = false;
        }
    }

    private static void Activate(IFacebookSdk facebook)
    {
        facebook.SetAutoLogAppEventsEnabled(true);
        facebook.SetAdvertiserTrackingEnabled(true);
        facebook.ActivateApp();
    }
}
