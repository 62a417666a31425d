using Stillstrike.Engine;

namespace Tolva.Analytics.Sdk;

/// <summary>
/// The desktop stand-in for the Facebook service. Initialisation takes <see cref="FramesUntilReady"/> engine
/// frames, counted by a small driver object in the loaded scene, and then reports on the main thread; it can be
/// told to fail. Events are recorded only once the service is ready.
/// </summary>
public sealed class LocalFacebookSdk : LocalSdk, IFacebookSdk
{
    public const string FileName = "facebook.jsonl";
    public const string DriverObjectName = "FacebookSdk";

    private readonly List<Action> pendingCallbacks = new();
    private LocalFacebookSdkDriver? driver;

    public LocalFacebookSdk(string? filePath = null) : base(filePath, recordsParameters: true) { }

    public LocalFacebookSdk(Func<string?> filePath) : base(filePath, recordsParameters: true) { }

    /// <summary>How many frames after <see cref="Init"/> the service reports.</summary>
    public int FramesUntilReady { get; set; } = 2;

    /// <summary>When set, an initialisation finishes without the service becoming ready.</summary>
    public bool FailInitialization { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsInitializing => driver != null;

    public int InitCount { get; private set; }

    /// <summary>The hide-game callback of the latest initialisation.</summary>
    public Action<bool>? HideGameCallback { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCount++;
        HideGameCallback = onHideGame;
        Record("init");
        pendingCallbacks.Add(onInitComplete);
        if (driver != null) return; // the running initialisation answers every caller
        var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("The local Facebook SDK needs a loaded scene to count its frames.");
        var host = new SceneObject(DriverObjectName, scene);
        driver = host.AddComponent<LocalFacebookSdkDriver>();
        driver.Begin(this, Time.FrameCount + Math.Max(0, FramesUntilReady));
    }

    public void SetAutoLogAppEventsEnabled(bool enabled) => RecordFlag("setAutoLogAppEventsEnabled", "enabled", enabled);

    public void SetAdvertiserTrackingEnabled(bool enabled) => RecordFlag("setAdvertiserTrackingEnabled", "enabled", enabled);

    public void ActivateApp()
    {
        if (Ready("activateApp")) Record("activateApp");
    }

    public void LogAppEvent(string eventName, float valueToSum, EventParameters? parameters)
    {
        if (!IsInitialized)
        {
            Ready("logAppEvent " + eventName);
            return;
        }
        if (Begin("logAppEvent") is not { } call) return;
        call.Add(SdkArgument.Of("eventName", eventName));
        call.Add(SdkArgument.Of("valueToSum", valueToSum));
        call.AddParameters("parameters", parameters);
        Finish(call);
    }

    public void LogPurchase(float amount, string currency, EventParameters parameters)
    {
        if (!Ready("logPurchase") || Begin("logPurchase") is not { } call) return;
        call.Add(SdkArgument.Of("amount", amount));
        call.Add(SdkArgument.Of("currency", currency));
        call.AddParameters("parameters", parameters);
        Finish(call);
    }

    /// <summary>The service hides the game behind its own screen or shows it again (tests).</summary>
    public void SimulateHideGame(bool isGameShown) => HideGameCallback?.Invoke(isGameShown);

    internal void Complete(LocalFacebookSdkDriver finished)
    {
        if (!ReferenceEquals(driver, finished)) return;
        driver = null;
        IsInitialized = !FailInitialization;
        RecordFlag("initComplete", "initialized", IsInitialized);
        var callbacks = pendingCallbacks.ToArray();
        pendingCallbacks.Clear();
        foreach (var callback in callbacks) callback();
    }

    // The scene went away before the service answered: the callers went with it, so a later Init starts afresh.
    internal void Abandon(LocalFacebookSdkDriver gone)
    {
        if (!ReferenceEquals(driver, gone)) return;
        driver = null;
        pendingCallbacks.Clear();
    }

    private void RecordFlag(string operation, string name, bool value)
    {
        if (Begin(operation) is not { } call) return;
        call.Add(SdkArgument.Of(name, value));
        Finish(call);
    }

    private bool Ready(string what)
    {
        if (IsInitialized) return true;
        Log.Warning($"Facebook is not initialised yet, dropping {what}");
        return false;
    }
}

/// <summary>Counts the frames of a local Facebook initialisation and reports it on the main thread.</summary>
internal sealed class LocalFacebookSdkDriver : Behaviour
{
    private LocalFacebookSdk? sdk;
    private int readyFrame;

    internal void Begin(LocalFacebookSdk owner, int frame)
    {
        sdk = owner;
        readyFrame = frame;
    }

    protected override void Update()
    {
        if (sdk is null || Time.FrameCount < readyFrame) return;
        var owner = sdk;
        sdk = null;
        SceneObject.Destroy(SceneObject);
        owner.Complete(this);
    }

    protected override void OnDestroy()
    {
        sdk?.Abandon(this);
        sdk = null;
    }
}
