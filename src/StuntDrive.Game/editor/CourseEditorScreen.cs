using System.Globalization;
using System.Numerics;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Track;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The course editor at work: reads the editor's keys and the mouse each frame, flies the camera, runs the
/// editor's operations, shows the course as it will be played (rebuilt after each change) with the racing line,
/// the cursor and the joints that do not meet, and starts test drives, the proof and saves. Every action has a key
/// (<see cref="EditorKeys.Help"/>).
/// </summary>
public sealed class CourseEditorScreen : Component
{
    public ViewCamera View = null!;
    public Light Sun = null!;
    public UiLabel Title = null!, Palette = null!, Piece = null!, Warnings = null!, Status = null!, Keys = null!;
    /// <summary>The palette's entries as buttons, in palette order (<see cref="EditorButtons"/>).</summary>
    public UiButton[] PaletteButtons = Array.Empty<UiButton>();

    private CourseEditor editor = null!;
    private readonly EditorCamera camera = new();
    private SceneObject? shown;
    private CourseDraft? shownDraft;
    private int palette;
    private int setting;
    /// <summary>The course differs from what was opened or last saved (an undo back to it counts as no change).</summary>
    private bool unsaved
    {
        get => CourseEditorStart.Of(Runtime).Saved is not { } saved || !SameCourse(saved, editor.Draft);
        set { if (!value) CourseEditorStart.Of(Runtime).Saved = editor.Draft; }
    }

    private static bool SameCourse(CourseDraft a, CourseDraft b) =>
        a.Pieces == b.Pieces && a.Name == b.Name && a.Theme == b.Theme && a.Medals == b.Medals && a.Kept == b.Kept;
    private bool leaveAsked;
    private List<JointProblem> problems = new();
    private IReadOnlyList<ProofTrouble> troubles = Array.Empty<ProofTrouble>();
    private ProofJob? proof;
    /// <summary>The name being typed after F4; null when not renaming.</summary>
    private string? typing;
    /// <summary>"Place" was clicked: the next left click on the course puts the palette's piece there.</summary>
    private bool placing;
    public const int MaxNameLength = 40;

    public CourseEditor Editor => editor;
    public EditorCamera Camera => camera;
    public IReadOnlyList<JointProblem> Problems => problems;
    public int PaletteIndex => palette;
    public bool Placing => placing;
    public string StatusText => Status.Text;

    protected override void WhenStarted()
    {
        var start = CourseEditorStart.Of(Runtime);
        if (start.Editor == null) start.Prepare(null);
        editor = start.Editor!;
        editor.Changed += OnChanged;
        if (start.View is { } view) camera.Restore(view);
        else camera.LookAlong(PieceFrames.Footing(editor.Draft.SelectedPiece ?? editor.Draft.Pieces[0]));
        Status.Text = start.OpenProblem is { } why ? "Could not open the course: " + why : "Build your course: Tab picks a piece, Enter lays it.";
        Runtime.Ui.BackAction = Leave;
        palette = Math.Clamp(start.Palette, 0, PieceCatalog.Entries.Count - 1);
        EditorButtons.ShowPicked(PaletteButtons, palette);
        Log.Info($"course editor: \"{editor.Draft.Name}\", {editor.Draft.Pieces.Length} pieces" + (start.FilePath != null ? " from " + start.FilePath : ""));
        Refresh();
    }

    private void OnChanged() => leaveAsked = false;

    // The editor outlives this scene (a test drive comes back to it): let go of it with the scene.
    protected override void WhenDestroyed() => editor.Changed -= OnChanged;

    protected override void EachFrame()
    {
        var input = Runtime.Input;
        float dt = MathF.Min(Runtime.Clock.UnscaledDeltaTime, 0.1f);
        if (typing == null) camera.Update(input, dt);
        View.Transform.SetPositionAndRotation(camera.Position, camera.Rotation);
        HandleKeys(input);
        // A click on a button is the button's; one on the course picks the piece there, or with Shift (or after
        // "Place") puts the palette's piece down there.
        if (input.MouseDown[0] && !input.MouseHeld[1] && Runtime.Ui.HitTest(input.MousePosition) == null)
        {
            bool shift = input.Held(KeyCodes.LeftShift) || input.Held(KeyCodes.RightShift);
            if (placing || shift) PlaceAtPointer(input.MousePosition, input.WindowSize);
            else Pick(input.MousePosition, input.WindowSize);
        }
        if (input.MouseDown[1]) placing = false;
        if (proof is { Done: true } job) Proved(job);
        if (!ReferenceEquals(shownDraft, editor.Draft)) Refresh();
    }

    private void HandleKeys(InputState input)
    {
        if (typing != null)
        {
            Type(input);
            return;
        }
        bool ctrl = input.Held(KeyCodes.LeftControl) || input.Held(KeyCodes.RightControl);
        bool shift = input.Held(KeyCodes.LeftShift) || input.Held(KeyCodes.RightShift);
        if (ctrl)
        {
            if (input.WentDown(KeyCodes.Z)) UndoStep();
            if (input.WentDown(EditorKeys.Y)) RedoStep();
            if (input.WentDown(KeyCodes.S)) Prove();
            if (input.WentDown(KeyCodes.D)) SaveDraft();
            if (input.WentDown(KeyCodes.L)) LineFromPieces();
            return;
        }
        if (input.WentDown(KeyCodes.Tab)) TurnPalette(shift ? -1 : 1);
        if (input.WentDown(KeyCodes.Return)) LayPicked();
        if (input.WentDown(EditorKeys.G)) PlaceWhereLooking();
        if (input.WentDown(EditorKeys.PageDown)) editor.Select(NextDriven(1));
        if (input.WentDown(EditorKeys.PageUp)) editor.Select(NextDriven(-1));
        if (input.WentDown(EditorKeys.End)) editor.Select(editor.Draft.Selected + 1);
        if (input.WentDown(EditorKeys.Home)) editor.Select(editor.Draft.Selected - 1);
        if (input.WentDown(KeyCodes.LeftArrow)) MoveOnScreen(-1, 0);
        if (input.WentDown(KeyCodes.RightArrow)) MoveOnScreen(1, 0);
        if (input.WentDown(KeyCodes.UpArrow)) MoveOnScreen(0, 1);
        if (input.WentDown(KeyCodes.DownArrow)) MoveOnScreen(0, -1);
        if (input.WentDown(EditorKeys.Equal)) editor.Raise(1);
        if (input.WentDown(EditorKeys.Minus)) editor.Raise(-1);
        if (input.WentDown(KeyCodes.Q)) editor.Rotate(-1);
        if (input.WentDown(KeyCodes.E)) editor.Rotate(1);
        if (input.WentDown(EditorKeys.LeftBracket)) StepSetting(-1);
        if (input.WentDown(EditorKeys.RightBracket)) StepSetting(1);
        if (input.WentDown(EditorKeys.Comma)) AdjustSetting(-1f);
        if (input.WentDown(EditorKeys.Period)) AdjustSetting(1f);
        if (input.WentDown(KeyCodes.C)) editor.Copy();
        if (input.WentDown(KeyCodes.Delete) || input.WentDown(KeyCodes.Backspace)) editor.Delete();
        if (input.WentDown(EditorKeys.T)) ToggleTopView();
        if (input.WentDown(KeyCodes.F2)) NextTheme();
        if (input.WentDown(EditorKeys.F4)) StartNaming();
        if (input.WentDown(EditorKeys.F5)) TestDrive(fromCursor: false);
        if (input.WentDown(EditorKeys.F6)) TestDrive(fromCursor: true);
        if (input.WentDown(KeyCodes.Escape) && Runtime.Ui.BackAction == null) Leave();
        if (input.GamepadConnected) HandlePad(input);
    }

    /// <summary>
    /// The gamepad, through the game's own button bindings: A lays the piece (Y does too, as Enter), X the next piece
    /// of the palette, the bumpers the cursor back and on, Back a test drive; the sticks fly the camera, a click of
    /// the right stick copies (as C) and Start leaves (as Escape). A button also bound to a key counts only when
    /// the key is not what pressed it.
    /// </summary>
    private void HandlePad(InputState input)
    {
        if (input.ButtonWentDown("Submit") && !input.WentDown(KeyCodes.Return)) LayPicked();
        if (input.ButtonWentDown("Jump") && !input.WentDown(KeyCodes.Space)) TurnPalette(1);
        if (input.ButtonWentDown("Reset Rotation") && !input.WentDown(KeyCodes.F)) editor.Select(NextDriven(-1));
        if (input.WentDown(KeyCodes.B)) editor.Select(NextDriven(1));
        if (input.ButtonWentDown("Reset Position") && !input.WentDown(EditorKeys.T)) TestDrive(fromCursor: false);
    }

    /// <summary>The next driven piece from the cursor the given way, or the cursor itself at the end.</summary>
    private int NextDriven(int way)
    {
        var pieces = editor.Draft.Pieces;
        for (int i = editor.Draft.Selected + way; i >= 0 && i < pieces.Length; i += way)
            if (PieceFrames.Links(pieces[i])) return i;
        return editor.Draft.Selected;
    }

    /// <summary>Renaming: letters (Shift for capitals), digits, spaces and dashes; Backspace, Enter, Escape.</summary>
    private void Type(InputState input)
    {
        bool shift = input.Held(KeyCodes.LeftShift) || input.Held(KeyCodes.RightShift);
        var name = typing!;
        for (int k = 'a'; k <= 'z'; k++)
            if (input.WentDown(k)) name += shift ? char.ToUpperInvariant((char)k) : (char)k;
        for (int k = '0'; k <= '9'; k++)
            if (input.WentDown(k)) name += (char)k;
        if (input.WentDown(KeyCodes.Space)) name += ' ';
        if (input.WentDown(EditorKeys.Minus)) name += '-';
        if (name.Length > MaxNameLength) name = name[..MaxNameLength];
        if (input.WentDown(KeyCodes.Backspace) && name.Length > 0) name = name[..^1];
        typing = name;
        if (input.WentDown(KeyCodes.Return))
        {
            typing = null;
            if (name.Trim().Length > 0) editor.Rename(name.Trim());
            Say("Named \"" + editor.Draft.Name + "\".");
        }
        ShowText();
    }

    private void TurnPalette(int by)
    {
        int n = PieceCatalog.Entries.Count;
        palette = ((palette + by) % n + n) % n;
        CourseEditorStart.Of(Runtime).Palette = palette;
        EditorButtons.ShowPicked(PaletteButtons, palette);
        ShowText();
    }

    // What the keys and the buttons do alike.

    /// <summary>A click on a palette entry picks it; a click on the entry already picked lays it.</summary>
    public void ClickPalette(int index)
    {
        if (index == palette) LayPicked();
        else TurnPalette(index - palette);
    }

    /// <summary>Lays the palette's piece after the piece under the cursor.</summary>
    public void LayPicked() => editor.Lay(PieceCatalog.Entries[palette]);

    /// <summary>The next left click on the course puts the palette's piece down there (a right click leaves it).</summary>
    public void ArmPlacement()
    {
        placing = true;
        Say("Click on the course where the " + PieceCatalog.Entries[palette].Name + " goes (right click: never mind).");
    }

    public void UndoStep() => Say(editor.Undo() ? "Undone." : "Nothing to undo.");

    public void RedoStep() => Say(editor.Redo() ? "Redone." : "Nothing to redo.");

    public void ToggleTopView() => camera.ToggleTop(PieceFrames.Footing(editor.Draft.SelectedPiece ?? editor.Draft.Pieces[0]).Position);

    public void StartNaming()
    {
        typing = editor.Draft.Name;
        Say("Type the course's name: Enter keeps it, Escape leaves it as it was.");
        ShowText();
    }

    public void LineFromPieces() =>
        Say(editor.LineFromPieces() ? "The racing line is made from the pieces now (Ctrl+Z brings the file's back)." : "The racing line is made from the pieces already.");

    /// <summary>The previous or next size or setting of the piece under the cursor.</summary>
    public void StepSetting(int by)
    {
        setting += by;
        ShowText();
    }

    /// <summary>The arrow keys move the piece the way they point on the screen: along the camera's heading, to the nearest axis.</summary>
    private void MoveOnScreen(int right, int forward)
    {
        int quarter = (int)MathF.Round(MathUtil.Wrap360(camera.Yaw) / 90f) % 4;
        (int x, int z) = quarter switch
        {
            0 => (right, forward),
            1 => (forward, -right),
            2 => (-right, -forward),
            _ => (-forward, right),
        };
        editor.Move(x, z);
    }

    public void AdjustSetting(float steps)
    {
        if (editor.Draft.SelectedPiece is not { } piece) return;
        var settings = PieceSettings.Of(piece);
        if (settings.Count == 0) return;
        editor.Adjust(settings[Index(setting, settings.Count)], steps);
    }

    private static int Index(int i, int n) => ((i % n) + n) % n;

    public void NextTheme()
    {
        int at = 0;
        for (int i = 0; i < CourseThemes.All.Count; i++) if (CourseThemes.All[i].Theme == editor.Draft.Theme) at = i + 1;
        var theme = CourseThemes.All[at % CourseThemes.All.Count];
        editor.SetTheme(theme.Theme);
        Say("Theme: " + theme.Name + ".");
    }

    /// <summary>Puts the palette's piece on the grid where the camera's line of sight meets the course's height.</summary>
    private void PlaceWhereLooking()
    {
        var forward = camera.Forward;
        float deck = DeckLevel();
        Vector3 at;
        if (forward.Y < -0.05f) at = camera.Position + forward * ((deck - camera.Position.Y) / forward.Y);
        else at = (camera.Position + new Vector3(forward.X, 0f, forward.Z) * 40f) with { Y = deck };
        editor.PlaceFree(PieceCatalog.Entries[palette].Prototype, at);
    }

    /// <summary>Puts the palette's piece on the grid where the line from the camera through <paramref name="pixel"/>
    /// meets the level of the piece under the cursor (the course's height).</summary>
    public void PlaceAtPointer(Vector2 pixel, Vector2 window)
    {
        placing = false;
        var (origin, dir) = camera.Ray(pixel, window, View.FieldOfView);
        if (PointerOnDeck(origin, dir, DeckLevel()) is not { } at)
        {
            Say("That points above the course's level: point at or below it to put a piece down.");
            return;
        }
        editor.PlaceFree(PieceCatalog.Entries[palette].Prototype, at);
        Say(Text($"Put a {PieceCatalog.Entries[palette].Name} down at ({at.X:0}, {at.Y:0.#}, {at.Z:0})."));
    }

    /// <summary>Where a ray meets the level plane at <paramref name="height"/>, or null when it never does (it runs
    /// level or away from it, or meets it further than the camera sees).</summary>
    public static Vector3? PointerOnDeck(Vector3 origin, Vector3 direction, float height)
    {
        if (MathF.Abs(direction.Y) < 1e-4f) return null;
        float t = (height - origin.Y) / direction.Y;
        if (t <= 0f || t > 3000f) return null;
        return origin + direction * t;
    }

    private float DeckLevel() => editor.Draft.SelectedPiece is { } p ? PieceFrames.Footing(p).Position.Y : CourseDraft.DeckHeight;

    /// <summary>The piece whose footing lies nearest the line through the clicked pixel.</summary>
    private void Pick(Vector2 pixel, Vector2 window)
    {
        var (origin, dir) = camera.Ray(pixel, window, View.FieldOfView);
        int best = -1;
        float bestScore = float.MaxValue;
        var pieces = editor.Draft.Pieces;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is ZonePiece { Kind: ZoneKind.Fail }) continue;
            var p = PieceFrames.Links(pieces[i]) ? PiecePath.At(pieces[i], 0.5f).Position : pieces[i].Pose.Position;
            float along = Vector3.Dot(p - origin, dir);
            if (along <= 0f) continue;
            float off = Vector3.Distance(origin + dir * along, p);
            // Near things need a near miss, far things may be missed by more.
            float score = off / MathF.Max(1f, along * 0.05f);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0 && bestScore < 4f) editor.Select(best);
    }

    public void TestDrive(bool fromCursor)
    {
        var draft = editor.Draft;
        var level = draft.ToLevel(startAt: fromCursor ? draft.StartOn(draft.Selected) : null);
        if (level.RacingLine.Count < 2 || !draft.Pieces.Any(p => p is StartGatePiece) || !draft.Pieces.Any(p => p is ZonePiece { Kind: ZoneKind.Finish }))
        {
            Say("A test drive needs a start gate and a finish.");
            return;
        }
        CourseEditorStart.Of(Runtime).View = camera.Save();
        CoursePlay.Of(Runtime).TestDrive(Runtime, level, editor.Draft.Id);
    }

    public void Prove()
    {
        if (proof != null) return;
        var level = editor.Draft.ToLevel();
        if (CourseJoints.Check(level.Pieces).Any(p => p.Fault == JointFault.Missing))
        {
            Say("The course needs a start gate and a finish before it can be proven.");
            return;
        }
        Say("Proving the course: the autopilot is driving it...");
        proof = ProofJob.Start(level);
    }

    private void Proved(ProofJob job)
    {
        proof = null;
        if (job.Failure is { } failure)
        {
            Say("The proof could not run: " + failure);
            return;
        }
        var result = job.Result!;
        troubles = result.Troubles;
        shownDraft = null;
        if (!result.Proven)
        {
            Say($"Not proven: the autopilot {AutopilotResult.OutcomeText(result.Autopilot.Outcome)} ({result.Troubles.Count} trouble spot(s) shown in violet). Ctrl+D saves it as a draft.");
            return;
        }
        editor.SetMedals(result.Medals);
        Save(editor.Draft.ToLevel(), Text($"Proven: the autopilot finished in {result.Autopilot.Seconds:0.00} s; gold {RaceTime.ToSeconds(result.Medals.Gold):0.0} s."));
    }

    public void SaveDraft() => Save(editor.Draft.ToLevel() with { Medals = MedalTimes.None }, "Saved as a draft.");

    private void Save(LevelData level, string what)
    {
        var start = CourseEditorStart.Of(Runtime);
        string? folder = CourseFolder.Of(Runtime);
        if (folder == null)
        {
            Say("This game keeps no files: the course cannot be saved.");
            return;
        }
        try
        {
            string path = CourseFolder.SaveAs(folder, start.FilePath, level);
            start.FilePath = path;
            unsaved = false;
            Say(what + " Saved to " + path);
            ShowText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("The course could not be saved: " + e.Message);
        }
    }

    public void Leave()
    {
        if (typing != null)
        {
            typing = null;
            Say("The name was left as it was.");
            ShowText();
            return;
        }
        if (unsaved && !leaveAsked)
        {
            Say("The course has unsaved changes: Escape again leaves without saving, Ctrl+D saves a draft.");
            leaveAsked = true;
            return;
        }
        CourseEditorStart.Of(Runtime).View = camera.Save();
        Runtime.Scenes.Load(GameScenes.MainMenu);
    }

    private void Say(string text)
    {
        Status.Text = text;
        leaveAsked = false;
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the course as it will be played, and the overlays, after a change.</summary>
    private void Refresh()
    {
        var draft = editor.Draft;
        bool courseChanged = shownDraft == null || !draft.Pieces.Equals(shownDraft.Pieces) || draft.Theme != shownDraft.Theme;
        shownDraft = draft;
        var level = draft.ToLevel();
        problems = CourseJoints.Check(draft.Pieces);
        if (courseChanged || shown == null)
        {
            if (shown != null) Runtime.Destroy(shown);
            shown = Runtime.CreateObject("EditedCourse");
            var (content, _) = LevelTrackBuilder.Build(Runtime, shown, 0, level, Sun, null);
            content.SetActive(true);
        }
        var overlay = shown.FindChild("Overlay");
        if (overlay != null) Runtime.Destroy(overlay);
        EditorOverlay.Build(Runtime, Runtime.CreateObject("Overlay", shown), draft, level.RacingLine, problems, troubles);
        ShowText();
    }

    private void ShowText()
    {
        var draft = editor.Draft;
        Title.Text = typing != null ? "Name: " + typing + "_" : Text($"{draft.Name}   ·   {CourseThemes.NameOf(draft.Theme)}   ·   {draft.Pieces.Length} pieces{(unsaved ? "   ·   unsaved" : "")}");
        Palette.Text = Text($"Palette (Tab): {PieceCatalog.Entries[palette].Name}   [{palette + 1}/{PieceCatalog.Entries.Count}]");
        var text = new StringBuilder();
        if (draft.SelectedPiece is { } piece)
        {
            text.Append(CultureInfo.InvariantCulture, $"Cursor: piece {draft.Selected + 1} of {draft.Pieces.Length}, {PieceTypeNames.Of(piece)}\n");
            var settings = PieceSettings.Of(piece);
            int chosen = settings.Count == 0 ? -1 : Index(setting, settings.Count);
            for (int i = 0; i < settings.Count; i++)
                text.Append(i == chosen ? "> " : "   ").Append(settings[i].Name).Append(CultureInfo.InvariantCulture, $"  {settings[i].Get(piece):0.##}\n");
        }
        Piece.Text = text.ToString();
        var warn = new StringBuilder();
        foreach (var p in problems.Take(6))
            warn.Append(p.Piece >= 0 ? Text($"piece {p.Piece + 1}: ") : "").Append(p.Reason).Append('\n');
        if (problems.Count > 6) warn.Append(Text($"... and {problems.Count - 6} more\n"));
        Warnings.Text = warn.ToString();
    }

    /// <summary>The proof on a thread of its own, so the editor keeps drawing while the autopilot drives.</summary>
    private sealed class ProofJob
    {
        private volatile bool done;
        public CourseProofResult? Result { get; private set; }
        public string? Failure { get; private set; }
        public bool Done => done;

        public static ProofJob Start(LevelData level)
        {
            var job = new ProofJob();
            string scratch = Path.Combine(Path.GetTempPath(), "stuntdrive-proof-" + Guid.NewGuid().ToString("N"));
            var thread = new Thread(() =>
            {
                try { job.Result = CourseProof.Run(level, scratch); }
                catch (Exception e) { job.Failure = e.Message; }
                finally
                {
                    try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
                    job.done = true;
                }
            }) { IsBackground = true, Name = "course proof" };
            thread.Start();
            return job;
        }
    }
}
