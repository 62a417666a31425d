using System.Text.RegularExpressions;
using Stillstrike.Engine;
using Stillstrike.TestSupport;
using Tolva.Analytics;
using Tolva.Analytics.Loggers;
using Tolva.Saving.Base;

namespace Tolva.Tests.Analytics;

/// <summary>
/// The events of a level's end go through the desktop services (GameAnalytics and Facebook stand-ins, their
/// files appended on the background writer) without allocating, and their lines keep their exact form.
/// </summary>
public sealed partial class AnalyticsAllocationTests : AnalyticsTest
{
    private Tolva.Analytics.Analytics LoadLevel()
    {
        UseLocalServices(); // the real desktop services, writing to the data folder
        DataBuffer.WriteInBackground();
        GameAnal ga = null!;
        FBAnal fb = null!;
        SceneManager.Replace(new Scene("Level", 1), s =>
        {
            ga = new SceneObject("GA", s).AddComponent<GameAnal>();
            fb = new SceneObject("Facebook", s).AddComponent<FBAnal>();
        });
        Step(3); // the local Facebook service answers after two frames
        return new Tolva.Analytics.Analytics { AnalyticsLoggers = new() { fb, ga } };
    }

    private static void SendWin(Tolva.Analytics.Analytics hub, EventParameters map, int won)
    {
        map.Clear();
        map.Add("all_games_won", won);
        map.Add("game_type", "3_regular");
        map.Add("win_type_number", won);
        map.Add("win_type_streak", won);
        hub.Log("LEVEL_WIN_3_regular", map);
        hub.LogParameterLess("LevelCompleted");
        hub.LogParameterLess("LevelCompleted_3");
    }

    [Fact]
    public void A_win_s_events_through_the_desktop_services_allocate_nothing_once_warm()
    {
        var hub = LoadLevel();
        var map = new EventParameters(5);
        void Wins(int count)
        {
            for (int i = 0; i < count; i++)
            {
                SendWin(hub, map, 2);
                DataBuffer.WaitForWrites(); // as frames do, the writer keeps up
            }
        }
        // More calls than the services keep in memory: from here on the oldest records are filled again.
        Wins(200);

        // Short rounds: what the sending allocates shows in every one, a stray of a busy machine in one at most.
        long bytes = Allocations.FewestBytes(() => Wins(50), rounds: 5);

        Assert.Equal(0, bytes);
        var sdk = Tolva.Analytics.Sdk.AnalyticsSdks.GameAnalytics as Tolva.Analytics.Sdk.LocalGameAnalyticsSdk;
        Assert.Equal(Tolva.Analytics.Sdk.LocalSdk.CallsKept, sdk!.Calls.Count);
        Assert.Equal("LevelCompleted_3", sdk.Calls[^1]["eventName"]);
        Assert.Equal(1 + 3 * (200 + 5 * 50), File.ReadAllLines(Path.Combine(DataFolder, "analytics", "gameanalytics.jsonl")).Length);
    }

    [Fact]
    public void The_lines_keep_their_form_and_the_records_keep_their_own_copy_of_the_parameters()
    {
        var hub = LoadLevel();
        var map = new EventParameters(5);
        SendWin(hub, map, 1);
        SendWin(hub, map, 2);
        map.Clear(); // the caller's map is filled again: the records keep what was sent
        DataBuffer.WaitForWrites();

        var folder = Path.Combine(DataFolder, "analytics");
        Assert.Equal(new[]
        {
            """{"call":"initialize","time":T,"frame":1}""",
            """{"call":"progressionEvent","time":T,"frame":3,"status":"Complete","progression01":"3_regular","score":1}""",
            """{"call":"designEvent","time":T,"frame":3,"eventName":"LevelCompleted"}""",
            """{"call":"designEvent","time":T,"frame":3,"eventName":"LevelCompleted_3"}""",
            """{"call":"progressionEvent","time":T,"frame":3,"status":"Complete","progression01":"3_regular","score":2}""",
            """{"call":"designEvent","time":T,"frame":3,"eventName":"LevelCompleted"}""",
            """{"call":"designEvent","time":T,"frame":3,"eventName":"LevelCompleted_3"}""",
        }, Lines(Path.Combine(folder, "gameanalytics.jsonl")));
        var facebook = Lines(Path.Combine(folder, "facebook.jsonl"));
        Assert.Equal(new[]
        {
            """{"call":"init","time":T,"frame":0}""",
            """{"call":"initComplete","time":T,"frame":2,"initialized":true}""",
            """{"call":"setAutoLogAppEventsEnabled","time":T,"frame":2,"enabled":true}""",
            """{"call":"setAdvertiserTrackingEnabled","time":T,"frame":2,"enabled":true}""",
            """{"call":"activateApp","time":T,"frame":2}""",
            """{"call":"logAppEvent","time":T,"frame":3,"eventName":"LEVEL_WIN_3_regular","valueToSum":1,"parameters":{"all_games_won":1,"game_type":"3_regular","win_type_number":1,"win_type_streak":1}}""",
            """{"call":"logAppEvent","time":T,"frame":3,"eventName":"LevelCompleted","valueToSum":1,"parameters":null}""",
        }, facebook.Take(7));
        Assert.Equal("""{"call":"logAppEvent","time":T,"frame":3,"eventName":"LEVEL_WIN_3_regular","valueToSum":1,"parameters":{"all_games_won":2,"game_type":"3_regular","win_type_number":2,"win_type_streak":2}}""",
            facebook[8]);

        var sdk = (Tolva.Analytics.Sdk.LocalFacebookSdk)Tolva.Analytics.Sdk.AnalyticsSdks.Facebook;
        var first = (EventParameters)sdk.Calls[5]["parameters"]!;
        Assert.Equal(1, first["win_type_number"].Integer);
        Assert.Equal(2, ((EventParameters)sdk.Calls[8]["parameters"]!)["win_type_number"].Integer);
        Assert.Equal(1f, sdk.Calls[5]["valueToSum"]);
    }

    // The time is the moment of the call: checked for its round-trip form, then left out of the comparison.
    private static List<string> Lines(string path) => File.ReadAllLines(path).Select(l =>
    {
        var time = TimeField().Match(l);
        Assert.True(time.Success, l);
        Assert.True(DateTime.TryParseExact(time.Groups[1].Value, "O", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out var at) && at.Kind == DateTimeKind.Utc, l);
        return l.Replace(time.Value, "\"time\":T", StringComparison.Ordinal);
    }).ToList();

    [GeneratedRegex("\"time\":\"([^\"]+)\"")]
    private static partial Regex TimeField();
}
