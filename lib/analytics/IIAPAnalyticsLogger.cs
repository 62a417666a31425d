namespace Tolva.Analytics;

/// <summary>A destination for completed in-app purchases.</summary>
public interface IIAPAnalyticsLogger
{
    /// <param name="payload">The store's receipt text.</param>
    void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId);
}
