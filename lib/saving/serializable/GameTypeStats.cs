/*
 * Counts what happens to games, keyed by game type. Play, Win, Lose, Accept and Refuse each go
 * through Entry, which creates the type's LevelStats on first mention, and then raise counters on
 * it. Win and Lose leave playedGames alone, so a caller must report Play separately. Totals are
 * summed from the entries on request, so they follow any change to Stats.
 */
namespace Tolva.Saving.Serializable;

/// <summary>
/// Play statistics per game type (such as "1_regular"): counts of games played, won, lost, accepted and
/// refused, and the current streaks. Saved as one value; the field order is the order in the file.
/// </summary>
[Serializable]
public class GameTypeStats
{
    public Dictionary<string, LevelStats> Stats;

    /// <summary>
    /// Ordinal keys are case-sensitive: "1_regular" and "1_Regular" would be counted apart.
    /// </summary>
    public GameTypeStats() => Stats = new Dictionary<string, LevelStats>(StringComparer.Ordinal);

    public void Play(string gameType) => Entry(gameType).PlayGame();
    public void Win(string gameType) => Entry(gameType).WinGame();
    public void Lose(string gameType) => Entry(gameType).LoseGame();
    public void Accept(string gameType) => Entry(gameType).AcceptGame();
    public void Refuse(string gameType) => Entry(gameType).RefuseGame();

    public int TotalGamesPlayed()
    {
        int total = 0;
        foreach (var s in Stats.Values) total += s.playedGames;
        return total;
    }

    public int TotalGamesWon()
    {
        int total = 0;
        foreach (var s in Stats.Values) total += s.wonGames;
        return total;
    }

    public int TotalGamesLost()
    {
        int total = 0;
        foreach (var s in Stats.Values) total += s.lostGames;
        return total;
    }

    /// <summary>
    /// Adds a zeroed entry first, so the lookup cannot fail for a new type; a null name throws
    /// ArgumentNullException.
    /// </summary>
    private LevelStats Entry(string gameType)
    {
        AddIfNotPresent(gameType);
        return Stats[gameType];
    }

    private void AddIfNotPresent(string gameType)
    {
        if (!Stats.ContainsKey(gameType)) Stats.Add(gameType, new LevelStats());
    }

    /// <summary>The counters of one game type.</summary>
    [Serializable]
    public class LevelStats
    {
        public int playedGames;
        public int wonGames;
        public int lostGames;
        public int winStreak;
        public int loseStreak;
        public int acceptStreak;
        public int refuseStreak;
        public int acceptedGames;
        public int refusedGames;

        public void PlayGame() => playedGames++;

        /// <summary>
        /// Ends any losing streak: win, win, lose leaves wonGames 2, lostGames 1, winStreak 0,
        /// loseStreak 1.
        /// </summary>
        public void WinGame()
        {
            wonGames++;
            winStreak++;
            loseStreak = 0;
        }

        public void LoseGame()
        {
            lostGames++;
            loseStreak++;
            winStreak = 0;
        }

        /// <summary>
        /// Accept and refuse streaks reset only each other; wins and losses do not touch them.
        /// </summary>
        public void AcceptGame()
        {
            acceptedGames++;
            acceptStreak++;
            refuseStreak = 0;
        }

        public void RefuseGame()
        {
            refusedGames++;
            refuseStreak++;
            acceptStreak = 0;
        }
    }
}
