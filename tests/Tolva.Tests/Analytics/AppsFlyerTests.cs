/*
 * Reads the calls recorded by the in-memory AppsFlyer service to check what a purchase sends, and
 * gives the store payload parser its JSON directly. The parser test needs no scene.
 */
using System.Globalization;
using Stillstrike.Engine;
using Tolva.Analytics.Events;
using Tolva.Analytics.Loggers;

namespace Tolva.Tests.Analytics;

public sealed class AppsFlyerTests : AnalyticsTest
{
    [Fact]
    public void A_purchase_is_sent_as_af_purchase_with_the_four_values_in_order()
    {
        AppsFlyerAnal logger = null!;
        SceneManager.Replace(new Scene("Level", 1), s => logger = new SceneObject("AF", s).AddComponent<AppsFlyerAnal>());
        logger.LogIAP("EUR", 5, "consumable", "gold_pack", "shop", "receipt", "T-1");

        var call = Assert.Single(AppsFlyer.Calls);
        Assert.Equal("af_purchase", call["eventName"]);
        var values = (OrderedDictionary<string, string>)call["eventValues"]!;
        // The dictionary keeps insertion order, so this checks the order of the keys as well as
        // their names.
        Assert.Equal(new[] { "af_currency", "af_revenue", "af_quantity", "af_content_type" }, values.Keys);
        Assert.Equal("EUR", values["af_currency"]);
        Assert.Equal(5.ToString("C", CultureInfo.CurrentCulture), values["af_revenue"]);
        Assert.NotEqual("5", values["af_revenue"]);
        Assert.Equal("1", values["af_quantity"]);
        Assert.Equal("gold_pack", values["af_content_type"]);
    }

    [Fact]
    public void A_store_payload_gives_its_purchase_data_and_signature_whatever_else_it_holds()
    {
        // Members the record does not know, here "Store" and the array "n", are skipped. A missing
        // member reads as an empty string, the same as in a new payload object.
        var record = IAPAndroidPayload.Parse("{\"Store\":\"GooglePlay\",\"json\":\"A\",\"signature\":\"B\",\"n\":[1]}");
        Assert.Equal("A", record.json);
        Assert.Equal("B", record.signature);

        var partial = IAPAndroidPayload.Parse("{\"json\":\"A\"}");
        Assert.Equal("", partial.signature);
        Assert.Equal(("", ""), (new IAPAndroidPayload().json, new IAPAndroidPayload().signature));
    }
}
