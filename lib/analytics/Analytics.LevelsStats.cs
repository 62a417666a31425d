using Tolva.Saving.Serializable;
using Tolva.Saving.Values;

namespace Tolva.Analytics;

public sealed partial class Analytics
{
    /// <summary>
    /// Counts level starts, wins, losses, refusals and acceptances per game type in the saved statistics and
    /// reports each with the updated counts. The count is stored before any logger hears of it.
    /// </summary>
    public sealed class LevelsStats
    {
        public readonly Analytics Analytics;

        public LevelsStats(Analytics analytics) => Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        public void Start(string type)
        {
            var stats = Change(type, static (s, t) => s.Play(t));
            var level = stats.Stats[type];
            Send("LEVEL_START_" + type, () => new EventParameters(3)
            {
                { "all_games_played", stats.TotalGamesPlayed() },
                { "game_type", type },
                { "played_type_number", level.playedGames },
            });
        }

        public void Win(string type)
        {
            var stats = Change(type, static (s, t) => s.Win(t));
            var level = stats.Stats[type];
            Send("LEVEL_WIN_" + type, () => new EventParameters(4)
            {
                { "all_games_won", stats.TotalGamesWon() },
                { "game_type", type },
                { "win_type_number", level.wonGames },
                { "win_type_streak", level.winStreak },
            });
        }

        public void Lose(string type, string reason)
        {
            var stats = Change(type, static (s, t) => s.Lose(t));
            var level = stats.Stats[type];
            Send("LEVEL_LOST_" + type, () => new EventParameters(5)
            {
                { "all_games_lost", stats.TotalGamesLost() },
                { "game_type", type },
                { "lost_type_number", level.lostGames },
                { "lost_type_streak", level.loseStreak },
                { "reason", reason },
            });
        }

        public void Refuse(string type)
        {
            var stats = Change(type, static (s, t) => s.Refuse(t));
            var level = stats.Stats[type];
            Send("LEVEL_REFUSE_" + type, () => new EventParameters(3)
            {
                { "game_type", type },
                { "refuse_streak", level.refuseStreak },
                { "total_refused", level.refusedGames },
            });
        }

        public void Accept(string type)
        {
            var stats = Change(type, static (s, t) => s.Accept(t));
            var level = stats.Stats[type];
            Send("LEVEL_ACCEPT_" + type, () => new EventParameters(3)
            {
                { "game_type", type },
                { "accept_streak", level.acceptStreak },
                { "total_accepted", level.acceptedGames },
            });
        }

        // Every logger gets a map of its own, made after the counts were stored.
        private void Send(string eventName, Func<EventParameters> parameters)
        {
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++) loggers[i].Log(eventName, parameters());
        }

        // Read, change and store back the saved statistics; the caller then reads the stored counts.
        private static GameTypeStats Change(string type, Action<GameTypeStats, string> change)
        {
            ArgumentNullException.ThrowIfNull(type);
            var stats = PlayerData.AnalyticsLevelTypesStats.Get();
            change(stats, type);
            PlayerData.AnalyticsLevelTypesStats.Set(stats);
            return stats;
        }
    }
}
