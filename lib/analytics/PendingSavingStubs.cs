// Temporary stand-ins for the persistence types until the saving branch is merged. Removed at that merge.
namespace Tolva.Saving.Base
{
    public static class PlayerDataHelper
    {
        /// <summary>
        /// Holds values in memory only, boxed under their key, so a key must be read back with the
        /// type it was stored with.
        /// </summary>
        internal static readonly Dictionary<string, object?> Store = new();
        /// <summary>
        /// A missing key yields the default without storing it.
        /// </summary>
        public static T GetAny<T>(string prefName, T defaultValue) => Store.TryGetValue(prefName, out var v) ? (T)v! : defaultValue;
        public static void SetAny<T>(string prefName, T value) => Store[prefName] = value;
    }

    public sealed class PlayerDataValue<T>(string key, T defaultValue)
    {
        /// <summary>
        /// Until Set is called, each Get returns the one default instance, so changes made to a
        /// mutable default show in the next Get.
        /// </summary>
        public T Get() => PlayerDataHelper.GetAny(key, defaultValue);
        public void Set(T value) => PlayerDataHelper.SetAny(key, value);
    }
}

namespace Tolva.Saving.Serializable
{
    public sealed class GameTypeStats
    {
        public Dictionary<string, LevelStats> Stats = new(StringComparer.Ordinal);
        public sealed class LevelStats
        {
            public int playedGames, wonGames, lostGames, winStreak, loseStreak, acceptStreak, refuseStreak, acceptedGames, refusedGames;
        }
        /// <summary>
        /// Finds the entry for t, or adds one with all counters at zero, so callers need no setup.
        /// </summary>
        private LevelStats E(string t) { if (!Stats.TryGetValue(t, out var s)) Stats[t] = s = new LevelStats(); return s; }
        public void Play(string t) => E(t).playedGames++;
        /// <summary>
        /// Leaves playedGames alone; Play counts that separately. Two wins and then a loss give
        /// wonGames 2, winStreak 0 and loseStreak 1.
        /// </summary>
        public void Win(string t) { var s = E(t); s.wonGames++; s.winStreak++; s.loseStreak = 0; }
        public void Lose(string t) { var s = E(t); s.lostGames++; s.loseStreak++; s.winStreak = 0; }
        public void Accept(string t) { var s = E(t); s.acceptedGames++; s.acceptStreak++; s.refuseStreak = 0; }
        public void Refuse(string t) { var s = E(t); s.refusedGames++; s.refuseStreak++; s.acceptStreak = 0; }
        /// <summary>
        /// Sums over all keys; with no entries the total is 0.
        /// </summary>
        public int TotalGamesPlayed() => Stats.Values.Sum(s => s.playedGames);
        public int TotalGamesWon() => Stats.Values.Sum(s => s.wonGames);
        public int TotalGamesLost() => Stats.Values.Sum(s => s.lostGames);
    }
}

namespace Tolva.Saving.Values
{
    public static partial class PlayerData
    {
        public static Tolva.Saving.Base.PlayerDataValue<Tolva.Saving.Serializable.GameTypeStats> AnalyticsLevelTypesStats = new("AnalyticsLevelTypesStats", new());
    }
}
