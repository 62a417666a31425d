using Stillstrike.Engine;
using Stillstrike.Engine.Content;

/// <summary>
/// Which scene of the run is a player's level, and under what name: such a level plays by the same rules as a
/// shipped one but leaves the progress and the rewards alone; Retry and Restart play it again, and its win goes
/// back where it was started from (the home screen, or the editor). Kept on the engine, one per run.
/// </summary>
public sealed class PlayerLevelScenes
{
    private Scene? scene;
    private string? name;
    private string file = "";
    private string text = "";
    private bool fromEditor;

    /// <summary>The player level's name when <paramref name="candidate"/> is one, else null.</summary>
    public static string? NameOf(Scene candidate)
    {
        var state = candidate.Engine.Get<PlayerLevelScenes>();
        return ReferenceEquals(state.scene, candidate) ? state.name : null;
    }

    /// <summary>Whether <paramref name="candidate"/> is a player's level tried from the editor.</summary>
    public static bool IsEditorTry(Scene candidate)
    {
        var state = candidate.Engine.Get<PlayerLevelScenes>();
        return ReferenceEquals(state.scene, candidate) && state.fromEditor;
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
    public static Scene Load(GameEngine engine, string levelName, string file, string text) =>
        engine.Scenes.Replace(Prepare(engine, levelName, file, text, fromEditor: false, out var build), build);

    /// <summary>
    /// Loads a player's level at the start of the next frame, as a level button does. The text is checked first,
    /// so a fault is thrown here (a <see cref="ContentException"/>) and the current scene goes on.
    /// </summary>
    public static void LoadLater(GameEngine engine, string levelName, string file, string text, bool fromEditor)
    {
        var content = engine.Content ?? throw new InvalidOperationException("A player's level needs the game's content.");
        // Only what the editor writes plays: a file changed by hand to hold components of its own does not.
        try { _ = LevelSceneReader.Read(text, file, strict: true); }
        catch (LevelFormatException e) { throw new ContentException(file, null, null, e.Message, e); }
        new ContentSceneSource(content).CheckText(file, text);
        engine.Scenes.ReplaceLater(Prepare(engine, levelName, file, text, fromEditor, out var build), build);
    }

    /// <summary>Plays the player's level <paramref name="current"/> again from its start.</summary>
    public static void Reload(Scene current)
    {
        var state = current.Engine.Get<PlayerLevelScenes>();
        LoadLater(current.Engine, state.name!, state.file, state.text, state.fromEditor);
    }

    /// <summary>After the player's level <paramref name="current"/>: again after a loss; after a win back to where it was started.</summary>
    public static void Leave(Scene current, bool won)
    {
        var state = current.Engine.Get<PlayerLevelScenes>();
        if (!won) Reload(current);
        else if (state.fromEditor) EditorScenes.OpenEditor(current.Engine);
        else SceneManager.LoadScene(0);
    }

    private static Scene Prepare(GameEngine engine, string levelName, string file, string text, bool fromEditor, out Action<Scene> build)
    {
        var content = engine.Content ?? throw new InvalidOperationException("A player's level needs the game's content.");
        var state = engine.Get<PlayerLevelScenes>();
        var made = new Scene(engine, levelName);
        state.scene = made;
        state.name = levelName;
        state.file = file;
        state.text = text;
        state.fromEditor = fromEditor;
        build = s =>
        {
            new ContentSceneSource(content).BuildText(file, text, s);
            // A try from the editor records the run and answers Esc with the way back.
            if (fromEditor) new SceneObject("Editor Try", s).AddComponent<EditorTry>();
        };
        return made;
    }
}
