using Stillstrike.Engine;
using Stillstrike.Engine.Content;

/// <summary>
/// Which scene of the run is a player's level, and under what name: such a level plays by the same rules as a
/// shipped one but leaves the progress and the rewards alone. Kept on the engine, one per run.
/// </summary>
public sealed class PlayerLevelScenes
{
    private Scene? scene;
    private string? name;

    /// <summary>The player level's name when <paramref name="candidate"/> is one, else null.</summary>
    public static string? NameOf(Scene candidate)
    {
        var state = candidate.Engine.Get<PlayerLevelScenes>();
        return ReferenceEquals(state.scene, candidate) ? state.name : null;
    }

    /// <summary>The statistics type a player's level is counted under: its own, apart from the shipped levels' "N_regular".</summary>
    public static string GameTypeOf(string levelName)
    {
        var type = new System.Text.StringBuilder("player_");
        foreach (char c in levelName) type.Append(char.IsAsciiLetterOrDigit(c) ? c : '_');
        return type.ToString();
    }

    /// <summary>
    /// Makes a player's level the active scene at once, built from its content text (<paramref name="file"/> names
    /// it in faults) by the content's own checks. A fault throws its <see cref="ContentException"/>, nothing left loaded.
    /// </summary>
    public static Scene Load(GameEngine engine, string levelName, string file, string text)
    {
        var content = engine.Content ?? throw new InvalidOperationException("A player's level needs the game's content.");
        var state = engine.Get<PlayerLevelScenes>();
        var made = new Scene(engine, levelName);
        state.scene = made;
        state.name = levelName;
        return engine.Scenes.Replace(made, s => new ContentSceneSource(content).BuildText(file, text, s));
    }
}
