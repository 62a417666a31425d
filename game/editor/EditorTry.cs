using System.Collections;
using System.Globalization;
using Stillstrike.Engine;

/// <summary>
/// Rides along a level tried from the editor: records the run for a solution, takes a win back to the editor
/// (which offers to keep the run), and answers Esc with the editor as it was left. The pause menu is put away
/// for the try: Esc is the way back.
/// </summary>
public sealed class EditorTry : Behaviour
{
    /// <summary>Real seconds the win shows before the editor comes back.</summary>
    private const float BackAfterWin = 1.5f;

    private readonly SolutionRecorder recorder = new();
    private GameViewController? level;
    private bool ended;
    private int frames;

    protected override void Start()
    {
        level = Scene.FindFirst<GameViewController>();
        foreach (var pause in Scene.FindAll<PauseMenu>(includeInactive: true)) pause.Enabled = false;
        Log.Info("Editor try: started");
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var session = Engine.Get<EditorSession>();
        if (!ended) session.Message = "Back from the try: the level is as you left it.";
        EditorScenes.OpenEditor(Engine);
    }

    protected override void LateUpdate()
    {
        if (ended) return;
        recorder.AfterFrame(Scene, Input.Pointer);
        frames++;
        if (level == null || !level.IsFinished) return;
        ended = true;
        var session = Engine.Get<EditorSession>();
        if (level.IsWon)
        {
            session.WonRun = recorder.ToSolutionText();
            session.WonAtFrame = frames;
            session.Message = string.Create(CultureInfo.InvariantCulture, $"The try was won at frame {frames}.");
            StartSequence(BackToEditor());
        }
        else session.Message = string.Create(CultureInfo.InvariantCulture, $"The try was lost at frame {frames}: Retry, or Esc for the editor.");
        Log.Info("Editor try: " + session.Message);
    }

    private IEnumerator BackToEditor()
    {
        yield return Wait.RealSeconds(BackAfterWin);
        EditorScenes.OpenEditor(Engine);
    }

}
