/*
 * Checks how the local analytics services write their calls as lines to a file under the data
 * folder. Calls are also kept in memory, so a file that cannot be written loses none of them
 * there. With the background writer on, appending happens later, so each such test calls
 * WaitForWrites before it looks at the file or the log.
 */
using Tolva.Analytics.Sdk;

namespace Tolva.Tests.Analytics;

public sealed class LocalSdkTests : AnalyticsTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // appended by the run's background writer
    public void A_file_that_cannot_be_written_is_reported_once_and_the_calls_stay_in_memory(bool background)
    {
        if (background) Tolva.Saving.Base.DataBuffer.WriteInBackground();
        var blocked = Path.Combine(DataFolder, "analytics", "appsflyer.jsonl");
        Directory.CreateDirectory(blocked); // a folder where the file should be
        var sdk = new LocalAppsFlyerSdk(blocked);

        sdk.SendEvent("af_purchase", new OrderedDictionary<string, string> { { "af_quantity", "1" } });
        // The second call fails on the same folder, yet the log below holds one error for both.
        sdk.SendEvent("af_purchase", new OrderedDictionary<string, string> { { "af_quantity", "1" } });
        Tolva.Saving.Base.DataBuffer.WaitForWrites();

        Assert.Equal(2, sdk.Calls.Count);
        Assert.Single(LogSink.Errors);
    }

    [Fact]
    public void With_a_background_writer_the_lines_are_appended_off_the_calling_thread_in_order()
    {
        Tolva.Saving.Base.DataBuffer.WriteInBackground();
        var path = Path.Combine(DataFolder, "analytics", "appsflyer.jsonl");
        var sdk = new LocalAppsFlyerSdk(path);
        for (int i = 0; i < 30; i++)
            sdk.SendEvent("event_" + i, new OrderedDictionary<string, string> { { "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture) } });
        Tolva.Saving.Base.DataBuffer.WaitForWrites();

        var lines = File.ReadAllLines(path);
        Assert.Equal(30, lines.Length);
        // The quotes matter: without them event_1 would also be found in the line of event_10.
        for (int i = 0; i < lines.Length; i++) Assert.Contains($"\"event_{i}\"", lines[i], StringComparison.Ordinal);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void The_default_services_follow_the_data_folder_of_the_moment()
    {
        UseLocalServices();
        var sdk = (LocalGameAnalyticsSdk)AnalyticsSdks.GameAnalytics;
        Assert.Equal(Path.Combine(DataFolder, "analytics", "gameanalytics.jsonl"), sdk.FilePath);

        var other = Path.Combine(DataFolder, "elsewhere");
        // The service object exists already, so the new folder is only picked up if the path is
        // worked out again when a line is written.
        Stillstrike.Engine.Application.PersistentDataPath = other;
        sdk.Initialize();
        Assert.True(File.Exists(Path.Combine(other, "analytics", "gameanalytics.jsonl")));
    }
}
