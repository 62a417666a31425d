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
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                var map = new EventParameters(3)
                {
                    { "all_games_played", stats.TotalGamesPlayed() },
                    { "game_type", type },
                    { "played_type_number", level.playedGames },
                };
                loggers[i].Log("LEVEL_START_" + type, map);
            }
        }

        public void Win(string type)
        {
            var stats = Change(type, static (s, t) => s.Win(t));
            var level = stats.Stats[type];
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                var map = new EventParameters(4)
                {
                    { "all_games_won", stats.TotalGamesWon() },
                    { "game_type", type },
                    { "win_type_number", level.wonGames },
                    { "win_type_streak", level.winStreak },
                };
                loggers[i].Log("LEVEL_WIN_" + type, map);
            }
        }

        public void Lose(string type, string reason)
        {
            var stats = Change(type, static (s, t) => s.Lose(t));
            var level = stats.Stats[type];
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                var map = new EventParameters(5)
                {
                    { "all_games_lost", stats.TotalGamesLost() },
                    { "game_type", type },
                    { "lost_type_number", level.lostGames },
                    { "lost_type_streak", level.loseStreak },
                    { "reason", reason },
                };
                loggers[i].Log("LEVEL_LOST_" + type, map);
            }
        }

        public void Refuse(string type)
        {
            var stats = Change(type, static (s, t) => s.Refuse(t));
            var level = stats.Stats[type];
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                var map = new EventParameters(3)
                {
                    { "game_type", type },
                    { "refuse_streak", level.refuseStreak },
                    { "total_refused", level.refusedGames },
                };
                loggers[i].Log("LEVEL_REFUSE_" + type, map);
            }
        }

        public void Accept(string type)
        {
            var stats = Change(type, static (s, t) => s.Accept(t));
            var level = stats.Stats[type];
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                var map = new EventParameters(3)
                {
                    { "game_type", type },
                    { "accept_streak", level.acceptStreak },
                    { "total_accepted", level.acceptedGames },
                };
                loggers[i].Log("LEVEL_ACCEPT_" + type, map);
            }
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
