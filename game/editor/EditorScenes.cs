using Stillstrike.Engine;
using Stillstrike.Engine.Content;

/// <summary>The level editor's scene: a content scene outside the build, so the levels' order and loop stay as they are.</summary>
public static class EditorScenes
{
    public const string SceneFile = "scenes/Editor.json";

    /// <summary>Opens the editor at the start of the next frame; what it held (<see cref="EditorSession"/>) is kept.</summary>
    public static void OpenEditor(GameEngine engine)
    {
        var content = engine.Content ?? throw new InvalidOperationException("The editor needs the game's content.");
        Log.Info("Opening the editor");
        engine.Scenes.ReplaceLater(new Scene(engine, "Editor"), s => new ContentSceneSource(content).BuildFile(SceneFile, s));
    }
}
