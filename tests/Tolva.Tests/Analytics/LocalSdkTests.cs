using Tolva.Analytics.Sdk;

namespace Tolva.Tests.Analytics;

public sealed class LocalSdkTests : AnalyticsTest
{
    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_calls_stay_in_memory()
    {
        var blocked = Path.Combine(DataFolder, "analytics", "appsflyer.jsonl");
        Directory.CreateDirectory(blocked); // a folder where the file should be
        var sdk = new LocalAppsFlyerSdk(blocked);

        sdk.SendEvent("af_purchase", new OrderedDictionary<string, string> { { "af_quantity", "1" } });
        sdk.SendEvent("af_purchase", new OrderedDictionary<string, string> { { "af_quantity", "1" } });

        Assert.Equal(2, sdk.Calls.Count);
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void The_default_services_follow_the_data_folder_of_the_moment()
    {
        UseLocalServices();
        var sdk = (LocalGameAnalyticsSdk)AnalyticsSdks.GameAnalytics;
        Assert.Equal(Path.Combine(DataFolder, "analytics", "gameanalytics.jsonl"), sdk.FilePath);

        var other = Path.Combine(DataFolder, "elsewhere");
        Stillstrike.Engine.Application.PersistentDataPath = other;
        sdk.Initialize();
        Assert.True(File.Exists(Path.Combine(other, "analytics", "gameanalytics.jsonl")));
    }
}
