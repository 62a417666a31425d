using Stillstrike.Engine;
using Stillstrike.Engine.DI;
using Stillstrike.Engine.Messaging;
using Tolva.UI.Displays;

/// <summary>Shows the player's saved coins on the screen's coin displays: when the screen starts and after every change.</summary>
public sealed class CoinsDisplayUpdater : Behaviour
{
    [Inject(Id = Injectables.CoinsDisplays)] private List<IValueDisplay<int>> CoinsDisplays = new();
    private Action<CoinsChangedEvent>? onCoinsChanged;

    protected override void OnEnable()
    {
        onCoinsChanged ??= OnCoinsChanged;
        MessageBus.Default.Subscribe(onCoinsChanged);
    }

    protected override void OnDisable() => MessageBus.Default.Unsubscribe(onCoinsChanged!);

    protected override void Start() => Show(PlayerData.Coins.Get());

    private void OnCoinsChanged(CoinsChangedEvent changed) => Show(changed.Coins);

    private void Show(int coins)
    {
        for (int i = 0; i < CoinsDisplays.Count; i++)
        {
            // A popup paying out as its level unloads reaches displays already torn down with their screen.
            if (CoinsDisplays[i] is EngineObject { IsDestroyed: true }) continue;
            CoinsDisplays[i].Display(coins);
        }
    }
}
