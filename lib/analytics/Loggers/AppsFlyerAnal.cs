/*
 * Turns a purchase into a small set of text values and hands it straight to the AppsFlyer service,
 * without queueing it or checking consent here.
 */
using System.Globalization;
using Stillstrike.Engine;
using Tolva.Analytics.Sdk;

namespace Tolva.Analytics.Loggers;

/// <summary>Reports each in-app purchase to AppsFlyer as its standard purchase event.</summary>
public sealed class AppsFlyerAnal : Component, IIAPAnalyticsLogger
{
    public void LogIAP(string currency, int amount, string itemType, string itemId, string purchaseLocation, string payload, string transactionId)
    {
        var values = new OrderedDictionary<string, string>
        {
            { "af_currency", currency },
            { "af_revenue", amount.ToString("C", CultureInfo.CurrentCulture) },
            { "af_quantity", "1" },
            { "af_content_type", itemId },
        };
        // The item type, purchase location, receipt and transaction id are not sent.
        AnalyticsSdks.AppsFlyer.SendEvent("af_purchase", values);
    }
}
