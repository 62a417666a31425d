/// <summary>The saved coins changed; <see cref="Coins"/> is the new value.</summary>
public readonly record struct CoinsChangedEvent(int Coins);
