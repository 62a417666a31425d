/// <summary>The home screen's Editor button (bound in content): opens the level editor.</summary>
public sealed class EditorButton : Stillstrike.Engine.Behaviour
{
    public void OpenEditor() => EditorScenes.OpenEditor(Scene.Engine);
}
