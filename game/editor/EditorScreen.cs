/*
 * Turns keys, pointer and button presses into edit commands on a level, and shows the result.
 * Changes to placed things and to the room go through the session's history, then Refresh redraws
 * previews and labels from the level. A drag is the exception while it lasts: it moves only a
 * preview and becomes one command on release. Level, name and solution live in EditorSession, so
 * they outlast this scene while a try is played. Start must run before anything else here, since
 * it fetches the session and makes the previews. Proving and importing run on a background task
 * that Update polls.
 */
using System.Globalization;
using System.Numerics;
using System.Threading.Tasks;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

/// <summary>
/// The level editor: the palette places things in the room, a drag moves one or its velocity handle (on the
/// grid unless Shift is held), Delete, Ctrl+D, Ctrl+Z and Ctrl+Y delete, duplicate, undo and redo; typed
/// letters name the level. Save keeps it in the player's folder and proves it; Play tries it as the game
/// plays it, and a won try comes back with the offer to keep the run as its solution.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    /// <summary>
    /// These references may be unset: without a camera the pointer does nothing, and without a
    /// label its text is skipped, while keys and commands still work.
    /// </summary>
    public Camera? Camera;
    public Label? NameText;
    public Label? StatusText;
    public Label? SelectionText;
    public View? Prompt;
    public Label? PromptText;

    /// <summary>How near, in screen pixels, a press must land to take a thing or its handle.</summary>
    private const float PickPixels = 36;
    /// <summary>
    /// Limits typing only; the check is made for each typed character.
    /// </summary>
    private const int MaxNameLength = 40;
    /// <summary>
    /// Frames added or taken by one press of the delay buttons.
    /// </summary>
    private const int DelayStep = 10;

    private EditorSession session = null!;
    private EditorPreviews previews = null!;
    /// <summary>
    /// An index into Level.Items, -1 for none. Removing, undoing or opening can shift or replace
    /// the items, so those paths reset it rather than let it point at another thing.
    /// </summary>
    private int selected = -1;
    /// <summary>
    /// Index of the thing held by the pointer, -1 between drags. While it is set, Refresh
    /// highlights it in preference to the selection.
    /// </summary>
    private int dragging = -1;
    private bool draggingVelocity;
    /// <summary>
    /// The thing as it was at the press. The level keeps this value until release, so velocity is
    /// measured from its position and the final change is built from it.
    /// </summary>
    private EditorItem? dragStart;
    // Where the drag has the thing now: plain values, so a frame of dragging makes no new object.
    private Vector3 dragPosition;
    private Vector2 dragVelocity;
    /// <summary>
    /// The one slot for background work, shared by the proof after Save and by Import. While it is
    /// not null neither can start, and Update empties it when the task ends.
    /// </summary>
    private Task<string>? working;

    /// <summary>
    /// Not null once Start has run, because Start fills an empty session.
    /// </summary>
    private EditHistory History => session.History!;
    private EditableLevel Level => History.Level;
    private ILevelWorkshop? Workshop => Scene.Engine.Get<LevelWorkshopSlot>().Workshop;

    protected override void OnDisable() => Input.TakesText = false;

    protected override void OnEnable()
    {
        Input.TakesText = true;
        // The fighter stands where every level puts him; his handles are for playing, not for editing.
        foreach (var holder in Scene.FindAll<Holder>(includeInactive: true)) holder.SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        // Game time runs at normal speed here, whatever scale was set before the scene opened.
        Time.TimeScale = 1f;
        session = Scene.Engine.Get<EditorSession>();
        // A history already in the session is kept, so coming back from a try finds the level and
        // its undo steps; only a session without one gets an empty level.
        session.History ??= new EditHistory(EditableLevel.New(""));
        previews = new EditorPreviews(Scene);
        Refresh();
        Say(session.Message ?? "Pick a thing on the left, drag it into place, drag its orange handle to set its velocity.");
        // Cleared once shown, so the next opening does not repeat the line of an earlier try.
        session.Message = null;
        // A won run stays in the session until KeepRun or DropRun clears it, so the offer returns
        // if the editor is reopened before the player answers.
        if (session.WonRun is not null)
        {
            if (PromptText != null) PromptText.Text = string.Create(CultureInfo.InvariantCulture, $"Won in {session.WonAtFrame} frames. Keep this run as the level's solution?");
            Prompt.OrNull()?.Show();
        }
    }

    protected override void Update()
    {
        // Labels are changed here, in the frame update, and not from the task. A failed task wraps
        // its error in an AggregateException, so the inner exception has the message worth
        // showing.
        if (working is { IsCompleted: true } done)
        {
            working = null;
            Say(done.IsFaulted ? "Failed: " + done.Exception!.InnerException!.Message : done.Result);
        }
        HandleKeys();
        HandlePointer();
    }

    private void HandleKeys()
    {
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.Z)) Undo();
        else if (control && Input.GetKeyDown(Key.Y)) Redo();
        else if (control && Input.GetKeyDown(Key.D)) DuplicateSelected();
        else if (Input.GetKeyDown(Key.Delete)) DeleteSelected();
        // With Ctrl held the letters are commands: without this return, Ctrl+D could also add a d
        // to the name.
        if (control) return;
        var typed = Input.TypedText;
        bool renamed = false;
        // Length is tested per character: at 39 characters, three typed in one frame add only the
        // first. Control characters are skipped; Backspace is handled by its key below.
        for (int i = 0; i < typed.Length; i++)
            if (!char.IsControl(typed[i]) && session.Name.Length < MaxNameLength)
            {
                session.Name += typed[i];
                renamed = true;
            }
        if (Input.GetKeyDown(Key.Backspace) && session.Name.Length > 0)
        {
            session.Name = session.Name[..^1];
            renamed = true;
        }
        if (renamed) ShowName();
    }

    /// <summary>
    /// A press picks, holding drags, release commits. A press on empty room sets dragging to -1 and
    /// leaves the selection alone, so the buttons still act on the last chosen thing.
    /// </summary>
    private void HandlePointer()
    {
        var camera = Camera;
        if (camera == null) return;
        var pointer = Input.PointerPosition;
        if (Input.GetPointerDown())
        {
            (dragging, draggingVelocity) = EditorPicking.Pick(Level, camera, pointer, PickPixels);
            if (dragging >= 0)
            {
                selected = dragging;
                dragStart = Level.Items[dragging];
                dragPosition = dragStart.Position;
                dragVelocity = dragStart.Velocity;
                Refresh();
                Edited((draggingVelocity ? "took the velocity of " : "took ") + dragStart.Name);
            }
        }
        else if (Input.GetPointer() && dragging >= 0 && dragStart is { } start) DragTo(camera, pointer, start);
        else if (Input.GetPointerUp() && dragging >= 0 && dragStart is { } started)
        {
            // The thing goes where the button comes up, even when a slow frame saw no move to there before it.
            DragTo(camera, pointer, started);
            // One change for the whole drag: one undo takes it back.
            if (dragPosition != started.Position || dragVelocity != started.Velocity)
            {
                // Added only when something moved, so a plain click to select leaves no empty undo
                // step.
                History.Do(EditCommands.Change(Level, dragging, started with { Position = dragPosition, Velocity = dragVelocity }));
                Edited("moved " + EditorItemText.Describe(Level.Items[dragging]));
            }
            // Cleared before Refresh, which then draws the selected thing from the level and no
            // longer as a drag.
            dragging = -1;
            dragStart = null;
            Refresh();
        }
    }

    public void PlacePot() => Place(EditorItemKind.Pot);
    public void PlaceDarkPot() => Place(EditorItemKind.PotDark);
    public void PlaceOchrePot() => Place(EditorItemKind.PotOchre);
    public void PlaceEnemy() => Place(EditorItemKind.Enemy);
    public void PlaceArrow() => Place(EditorItemKind.Arrow);
    public void PlaceBlade() => Place(EditorItemKind.ThrowingBlade);
    public void PlaceStaff() => Place(EditorItemKind.Staff);

    /// <summary>
    /// The pointer is projected onto the plane at the thing's own depth, so a drag never changes Z.
    /// A velocity is the handle's offset divided by VelocityScale: a handle 1.00 m to the right
    /// gives 1.00 / 0.5 = 2 m/s.
    /// </summary>
    private void DragTo(Camera camera, Vector2 pointer, EditorItem start)
    {
        var at = EditorPicking.WorldAt(camera, pointer, start.Position.Z);
        bool snap = !(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
        if (draggingVelocity) dragVelocity = GridSnap.Snap((at - new Vector2(start.Position.X, start.Position.Y)) / EditorPreviews.VelocityScale, snap);
        else
        {
            // Grounding comes after snapping and sets an enemy's height to exactly 0, with or
            // without Shift.
            var xy = EditorPicking.Grounded(start.Kind, GridSnap.Snap(at, snap));
            dragPosition = new Vector3(xy, start.Position.Z);
        }
        // Only the preview moves; the level and its history wait for the release.
        previews.Place(dragging, start.Kind, dragPosition, dragVelocity, selected: true);
    }

    /// <summary>
    /// Adds one thing and selects it. The height for things other than enemies repeats every five
    /// items: 1.20 m with none placed, 1.80 m with four, 1.20 m again with five.
    /// </summary>
    private void Place(EditorItemKind kind)
    {
        if (kind == EditorItemKind.Staff && Level.HasStaff)
        {
            Say("The fighter holds one staff.");
            return;
        }
        // Dropped to the fighter's right at shoulder height, or on the floor; a second one a step up, so it shows.
        var at = kind == EditorItemKind.Enemy ? new Vector2(1.5f, 0) : new Vector2(1.5f, 1.2f + 0.15f * (Level.Items.Count % 5));
        History.Do(EditCommands.Place(EditorItemKinds.NewItem(kind, Level.FreeName(kind), at)));
        // Takes the new thing to be last in the list; a Place command that inserted elsewhere
        // would select the wrong one.
        selected = Level.Items.Count - 1;
        Refresh();
        Edited("placed " + Level.Items[selected].Name);
    }

    public void DeleteSelected()
    {
        if (selected < 0) return;
        // Logged before the removal, while the index still names this thing.
        Edited("deleted " + Level.Items[selected].Name);
        History.Do(EditCommands.Remove(Level, selected));
        selected = -1;
        Refresh();
    }

    public void DuplicateSelected()
    {
        if (selected < 0) return;
        if (Level.Items[selected].Kind == EditorItemKind.Staff)
        {
            Say("The fighter holds one staff.");
            return;
        }
        // The offset is four whole grid steps, 4 × 0.05 = 0.20 m.
        History.Do(EditCommands.Duplicate(Level, selected, GridSnap.Step * 4));
        selected = Level.Items.Count - 1;
        Refresh();
        Edited("duplicated as " + Level.Items[selected].Name);
    }

    public void Undo()
    {
        if (History.Undo()) Edited("undone");
        else Say("Nothing to undo.");
        // Dropped even when nothing was undone: after a step back, the same index could mean
        // another thing or none.
        selected = -1;
        Refresh();
    }

    public void Redo()
    {
        if (History.Redo()) Edited("redone");
        else Say("Nothing to redo.");
        selected = -1;
        Refresh();
    }

    /// <summary>The next room of <see cref="LevelSceneFormat.Rooms"/>: the level plays there (the editor stays in the dojo).</summary>
    public void NextRoom()
    {
        // Wraps from the last room to the first. A level with its own room has a negative index,
        // and from -1 this gives (-1 + 1) % length = 0, the first room.
        int next = (Level.Room + 1) % LevelSceneFormat.Rooms.Length;
        History.Do(EditCommands.SetRoom(Level, next));
        Refresh();
        Say($"The level plays in the {LevelSceneFormat.Rooms[next].Name.ToLowerInvariant()}.");
    }

    public void DelayLess() => ChangeDelay(-DelayStep);
    public void DelayMore() => ChangeDelay(DelayStep);

    private void ChangeDelay(int by)
    {
        if (selected < 0) return;
        var item = Level.Items[selected];
        if (!EditorItemKinds.HasDelay(item.Kind))
        {
            Say(item.Kind == EditorItemKind.Enemy ? "An enemy walks from the first frame: place him farther to make him come later." : "The staff waits in the hands.");
            return;
        }
        // From a delay of 5, one press down gives -5, held at 0. A further press changes nothing,
        // and the test below then keeps it out of the history.
        int delay = Math.Clamp(item.Delay + by, 0, EditorItemKinds.MaxDelay);
        if (delay != item.Delay)
        {
            History.Do(EditCommands.Change(Level, selected, item with { Delay = delay }));
            Edited("delayed " + EditorItemText.Describe(Level.Items[selected]));
        }
        Refresh();
    }

    /// <summary>
    /// Moves the run from the waiting slot to the solution in the session; nothing reaches the disk
    /// until Save.
    /// </summary>
    public void KeepRun()
    {
        session.Solution = session.WonRun;
        session.WonRun = null;
        Prompt.OrNull()?.Hide();
        Refresh();
        Say("The run is kept as the solution: Save writes it with the level and proves it.");
    }

    public void DropRun()
    {
        session.WonRun = null;
        Prompt.OrNull()?.Hide();
        Say("The run was not kept.");
    }

    /// <summary>
    /// Replaces the whole history, so Undo cannot reach back into the previous level. The name in
    /// the field stays as typed.
    /// </summary>
    public void NewLevel()
    {
        session.History = new EditHistory(EditableLevel.New(""));
        session.Solution = null;
        selected = -1;
        Refresh();
        Say("A new level: the dojo, the fighter and nothing to strike yet.");
    }

    /// <summary>
    /// Plays the level as it stands now, unsaved changes included, because the text is written
    /// fresh from memory. If the content is refused, the editor stays open and shows why.
    /// </summary>
    public void Play()
    {
        var name = LevelName();
        try { PlayerLevelScenes.LoadLater(Scene.Engine, name, $"levels/{name}.json", Text(name), fromEditor: true); }
        catch (ContentException e) { Say("The level cannot be played: " + e.Message); return; }
        Log.Info($"Editor try: loading '{name}'");
    }

    public void Save()
    {
        var workshop = Workshop;
        if (workshop is null) return;
        if (working is not null)
        {
            Say("Still proving: a moment.");
            return;
        }
        // The name goes as typed, without the "Untitled" that Play falls back on; a name the
        // workshop refuses comes back as a LevelFormatException and is shown.
        var name = session.Name;
        try
        {
            workshop.Save(name, Text(name), session.Solution);
            // Reached only when the write did not throw, so a failed save still counts as unsaved
            // and Export keeps refusing.
            History.MarkSaved();
        }
        catch (LevelFormatException e)
        {
            Say(e.Message);
            return;
        }
        if (session.Solution is null)
        {
            Say($"Saved '{name}' as a draft: unproven until a won run is kept as its solution.");
            return;
        }
        Say($"Saved '{name}'; proving it…");
        // The task holds its own copy of the name, so typing during the proof does not change
        // which level is proven.
        working = Task.Run(() => workshop.Prove(name));
    }

    public void Export()
    {
        var workshop = Workshop;
        if (workshop is null) return;
        if (History.HasUnsavedChanges)
        {
            Say("Save first: the shared file holds the level as it was saved.");
            return;
        }
        try { Say("Shared file written: " + workshop.Export(session.Name)); }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException) { Say(e.Message); }
    }

    public void Import()
    {
        var workshop = Workshop;
        if (workshop is null) return;
        if (working is not null)
        {
            Say("Still proving: a moment.");
            return;
        }
        var wanted = session.Name;
        Say($"Importing '{wanted}' from {workshop.SharedFolder}…");
        // An exception in here is not caught on the spot: it faults the task, and Update shows its
        // message. The level being edited is not replaced; the player has to open the imported
        // one.
        working = Task.Run(() =>
        {
            var (name, proof) = workshop.Import(wanted);
            return $"Imported '{name}': {proof}. Open it to edit it.";
        });
    }

    /// <summary>Opens the player's level the name field names, or a shipped level (Level05) as a level of one's own.</summary>
    public void Open()
    {
        var name = session.Name;
        try
        {
            EditableLevel level;
            string? solution;
            var content = Scene.Engine.Content;
            // Stays -1 when there is no content. Index 0, the scene Home loads, is not accepted as
            // a level.
            int shipped = content?.BuildList.IndexOf(name) ?? -1;
            // A player's level with the same name wins over the shipped one. Without a workshop
            // the comparison is null != false, which is true, so shipped levels can still be
            // opened.
            if (shipped > 0 && Workshop?.List().All(l => l.Name != name) != false)
            {
                var file = content!.BuildList.Scenes[shipped];
                // Shipped files are read with strict off, the player's own with strict on.
                level = LevelSceneReader.Read(File.ReadAllText(Path.Combine(content.Root, file)), file, strict: false).AsPlayerLevel();
                var solutionFile = Path.Combine(content.Root, "solutions", name + ".json");
                solution = File.Exists(solutionFile) ? File.ReadAllText(solutionFile) : null;
            }
            else if (Workshop is { } workshop)
            {
                var (text, kept) = workshop.Read(name);
                level = LevelSceneReader.Read(text, $"levels/{name}.json", strict: true);
                solution = kept;
            }
            else return;
            // The session changes only after reading and parsing have succeeded, so a failed open
            // leaves the current level, history and solution as they were.
            session.History = new EditHistory(level);
            session.Solution = solution;
            selected = -1;
            Refresh();
            Say($"Opened '{name}'.");
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException) { Say(e.Message); }
    }

    public void Home() => SceneManager.LoadScene(0);

    private string LevelName() => session.Name.Length > 0 ? session.Name : "Untitled";

    private string Text(string name)
    {
        // The title is set directly on the level and not by a command, so playing or saving adds
        // no undo step.
        Level.Title = name;
        return LevelSceneFormat.Write(Level);
    }

    /// <summary>
    /// Brings previews and labels in line with the level; call it after a change to the items,
    /// room, selection or solution. An index past the end of the list becomes no selection before
    /// it is used.
    /// </summary>
    private void Refresh()
    {
        if (selected >= Level.Items.Count) selected = -1;
        previews.Show(Level.Items, dragging >= 0 ? dragging : selected);
        ShowName();
        if (SelectionText == null) return;
        if (selected < 0)
        {
            // A negative room index means the level keeps a room of its own, which has no entry in
            // Rooms to look up.
            var room = Level.Room >= 0 ? LevelSceneFormat.Rooms[Level.Room].Name : "its own room";
            SelectionText.Text = string.Create(CultureInfo.InvariantCulture, $"{Level.Items.Count} placed · {room}{(session.Solution is null ? "" : " · solution kept")}");
            return;
        }
        SelectionText.Text = EditorItemText.Describe(Level.Items[selected]);
    }

    private void ShowName()
    {
        if (NameText != null) NameText.Text = "Name: " + (session.Name.Length > 0 ? session.Name : "<color=#9a8f80>type a name</color>") + "<color=#f0a040>|</color>";
    }

    /// <summary>A line in the log for each change to the level: what a player did in the editor can be followed there.</summary>
    private static void Edited(string what) => Log.Info("Editing: " + what);

    private void Say(string line)
    {
        if (StatusText != null) StatusText.Text = line;
        Log.Info("Editor: " + line);
    }
}
