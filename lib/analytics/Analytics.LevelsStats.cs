using Tolva.Saving.Base;
using Tolva.Saving.Serializable;
using Tolva.Saving.Values;

namespace Tolva.Analytics;

public sealed partial class Analytics
{
    /// <summary>
    /// Counts level starts, wins, losses, refusals and acceptances per game type in the saved statistics and
    /// reports each with the updated counts. The count is stored before any logger hears of it. The record
    /// is read once and kept while the stored bytes are the ones it last read or wrote; the event names and
    /// the parameter map are made once, so a level's end allocates nothing for them (<see cref="Prepare"/>
    /// makes them ahead, in a level's first frame).
    /// </summary>
    public sealed class LevelsStats
    {
        private enum Kind { Start, Win, Lost, Refuse, Accept }

        private static readonly string[] Prefixes = { "LEVEL_START_", "LEVEL_WIN_", "LEVEL_LOST_", "LEVEL_REFUSE_", "LEVEL_ACCEPT_" };

        public readonly Analytics Analytics;

        private readonly Dictionary<string, string[]> eventNames = new(StringComparer.Ordinal);
        private readonly EventParameters parameters = new(5);
        private GameTypeStats? stats;
        // The buffer entry and the version of its bytes the kept record was read from or written as.
        private DataBuffer.BufferData? statsEntry;
        private long statsVersion;
        // The counters of a type the record has no entry for yet, made ahead by Prepare.
        private GameTypeStats.LevelStats? spare;

        public LevelsStats(Analytics analytics) => Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        /// <summary>Reads the statistics and names the events of <paramref name="type"/> now, before the level ends.</summary>
        public void Prepare(string type)
        {
            ArgumentNullException.ThrowIfNull(type);
            NameOf(Kind.Start, type);
            var all = Read();
            // The level's end saves the record again: room for it to grow by a few types first.
            var entry = DataBuffer.EntryOf(PlayerData.AnalyticsLevelTypesStats.StoredAs);
            PlayerData.AnalyticsLevelTypesStats.Prepare(2 * (entry is null ? 0 : entry.Bytes.Length) + 4096);
            _ = all.Stats.Values; // the totals walk this view: made now
            if (all.Stats.ContainsKey(type)) return;
            all.Stats.EnsureCapacity(all.Stats.Count + 1);
            spare ??= new GameTypeStats.LevelStats();
        }

        public void Start(string type)
        {
            var level = Change(type, Kind.Start, out var all);
            Send(NameOf(Kind.Start, type), Kind.Start, all.TotalGamesPlayed(), type, level, null);
        }

        public void Win(string type)
        {
            var level = Change(type, Kind.Win, out var all);
            Send(NameOf(Kind.Win, type), Kind.Win, all.TotalGamesWon(), type, level, null);
        }

        public void Lose(string type, string reason)
        {
            var level = Change(type, Kind.Lost, out var all);
            Send(NameOf(Kind.Lost, type), Kind.Lost, all.TotalGamesLost(), type, level, reason);
        }

        public void Refuse(string type)
        {
            var level = Change(type, Kind.Refuse, out _);
            Send(NameOf(Kind.Refuse, type), Kind.Refuse, 0, type, level, null);
        }

        public void Accept(string type)
        {
            var level = Change(type, Kind.Accept, out _);
            Send(NameOf(Kind.Accept, type), Kind.Accept, 0, type, level, null);
        }

        // Every logger gets the map filled afresh, after the counts were stored: one logger changing it
        // cannot reach the next.
        private void Send(string eventName, Kind kind, int total, string type, GameTypeStats.LevelStats level, string? reason)
        {
            var loggers = Analytics.AnalyticsLoggers;
            if (loggers is null) return;
            for (int i = 0; i < loggers.Count; i++)
            {
                Fill(kind, total, type, level, reason);
                loggers[i].Log(eventName, parameters);
            }
        }

        private void Fill(Kind kind, int total, string type, GameTypeStats.LevelStats level, string? reason)
        {
            var map = parameters;
            map.Clear();
            switch (kind)
            {
                case Kind.Start:
                    map.Add("all_games_played", total);
                    map.Add("game_type", type);
                    map.Add("played_type_number", level.playedGames);
                    break;
                case Kind.Win:
                    map.Add("all_games_won", total);
                    map.Add("game_type", type);
                    map.Add("win_type_number", level.wonGames);
                    map.Add("win_type_streak", level.winStreak);
                    break;
                case Kind.Lost:
                    map.Add("all_games_lost", total);
                    map.Add("game_type", type);
                    map.Add("lost_type_number", level.lostGames);
                    map.Add("lost_type_streak", level.loseStreak);
                    map.Add("reason", reason);
                    break;
                case Kind.Refuse:
                    map.Add("game_type", type);
                    map.Add("refuse_streak", level.refuseStreak);
                    map.Add("total_refused", level.refusedGames);
                    break;
                case Kind.Accept:
                    map.Add("game_type", type);
                    map.Add("accept_streak", level.acceptStreak);
                    map.Add("total_accepted", level.acceptedGames);
                    break;
            }
        }

        private string NameOf(Kind kind, string type)
        {
            if (!eventNames.TryGetValue(type, out var names))
            {
                names = new string[Prefixes.Length];
                for (int i = 0; i < names.Length; i++) names[i] = Prefixes[i] + type;
                eventNames.Add(type, names);
            }
            return names[(int)kind];
        }

        // Change and store back the saved statistics; the caller then reads the stored counts.
        private GameTypeStats.LevelStats Change(string type, Kind kind, out GameTypeStats all)
        {
            ArgumentNullException.ThrowIfNull(type);
            all = Read();
            if (spare is not null && !all.Stats.ContainsKey(type))
            {
                all.Stats.Add(type, spare);
                spare = null;
            }
            switch (kind)
            {
                case Kind.Start: all.Play(type); break;
                case Kind.Win: all.Win(type); break;
                case Kind.Lost: all.Lose(type); break;
                case Kind.Refuse: all.Refuse(type); break;
                case Kind.Accept: all.Accept(type); break;
            }
            PlayerData.AnalyticsLevelTypesStats.Set(all);
            if (!Stamp()) stats = null; // not kept in the buffer (outside play): read again next time
            return all.Stats[type];
        }

        /// <summary>The record as stored: the one kept, while the buffer still holds the bytes it was read from or written to.</summary>
        private GameTypeStats Read()
        {
            var entry = DataBuffer.EntryOf(PlayerData.AnalyticsLevelTypesStats.StoredAs);
            if (stats is not null && entry is not null && ReferenceEquals(entry, statsEntry) && entry.Version == statsVersion) return stats;
            stats = PlayerData.AnalyticsLevelTypesStats.Get();
            Stamp();
            return stats;
        }

        /// <summary>Notes the entry and version the kept record stands for; false when the key is not buffered.</summary>
        private bool Stamp()
        {
            statsEntry = DataBuffer.EntryOf(PlayerData.AnalyticsLevelTypesStats.StoredAs);
            statsVersion = statsEntry is null ? 0 : statsEntry.Version;
            return statsEntry is not null;
        }
    }
}
