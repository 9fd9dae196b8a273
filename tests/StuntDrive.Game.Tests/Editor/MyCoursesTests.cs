/*
 * Drives the main menu and the course scene through a scripted MenuRun and checks both what the
 * tiles show and what is left on disk. Each test fills the courses folder while the run is being
 * set up, then clicks from StartButton to the course list, where the sample course is tile
 * Course2. An autopilot added when the course scene loads drives to the success screen. The
 * records, ghost and replay files are then read back, tied together by a key made from the
 * course's id and its print. Scene loads, clicks and playback take effect over frames, so handlers
 * are hooked before the click that triggers them.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.Tests.Menu;
using StuntDrive.Game.TimeTrial;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>"My courses": the files of the courses folder listed beside career and stunt, a broken one with its
/// reason, and a course played to the finish paying nothing, unlocking nothing and keeping its best time under its
/// own id.</summary>
public sealed class MyCoursesTests
{
    /// <summary>
    /// Gives three files that list as broken, copied-in and road-ramp-loop. The tests reach the
    /// sample as Course2 and the broken file as Course0, so a further file that lists before them
    /// would shift those numbers.
    /// </summary>
    private static void WriteCourses(string dataFolder)
    {
        string courses = Path.Combine(dataFolder, CourseFolder.FolderName);
        CourseFolder.Save(courses, SampleCourses.RoadRampLoop().Draft.ToLevel());
        // Well-formed JSON whose only given limit is -4, so the reason must come from the range
        // check on timeLimit and not from the parser.
        File.WriteAllText(Path.Combine(courses, "broken.json"), "{ \"name\": \"Broken\", \"timeLimit\": -4 }");
        // A file copied in from elsewhere, with no id of its own.
        File.Copy(Path.Combine(ContentPaths.LevelsFolder, "career-00.json"), Path.Combine(courses, "copied-in.json"));
    }

    [Fact]
    public void The_courses_folder_is_listed_with_names_themes_and_reasons()
    {
        // The folder is found from the prefs file's directory because run itself is not assigned
        // yet while this callback executes.
        using var run = new MenuRun(prefs => WriteCourses(Path.GetDirectoryName(prefs.FilePath)!));
        run.Click("StartButton", "MyCoursesButton");
        Assert.Equal(MainMenuScript.MyCoursesPanel, run.Panel);
        Assert.Equal([MainMenuScript.MyCoursesPanel], run.ShownPanels());
        var panel = run.Rt.FindFirst<MyCoursesPanel>()!;
        // The ids follow the file names: copied-in has none inside the file, yet its display name
        // below, First Jump, still comes from the content.
        Assert.Equal(["broken", "copied-in", "road-ramp-loop"], panel.Entries.Select(e => e.Id));

        var broken = panel.Entries[0];
        Assert.False(broken.Readable);
        Assert.Contains("timeLimit", broken.Problem);
        Assert.Contains("outside 1..3600", broken.Problem);
        var tile = panel.Tiles.FindChild("Course0")!;
        // A broken course keeps its tile, so the player can read the reason, but the tile cannot
        // be clicked to play.
        Assert.False(tile.GetComponent<UiButton>()!.Interactable);
        Assert.Contains("outside 1..3600", tile.FindChild("Problem")!.GetComponent<UiLabel>()!.Text);

        Assert.Equal("First Jump", panel.Entries[1].Name);
        Assert.Equal("Road Ramp Loop", panel.Tiles.FindChild("Course2")!.FindChild("Name")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("Meadow", panel.Tiles.FindChild("Course2")!.FindChild("Theme")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("no time yet", panel.Tiles.FindChild("Course2")!.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text);

        run.Click("MyCoursesBackButton");
        Assert.Equal(MainMenuScript.ModePanel, run.Panel);
        // The seven panels keep their numbers; the mode numbers outside 1..3 still do nothing.
        run.Menu.ModeSelectionBtn(4);
        Assert.Equal(MainMenuScript.ModePanel, run.Panel);
    }

    [Fact]
    public void A_course_played_to_the_finish_changes_no_progress_and_keeps_its_time_under_its_id()
    {
        using var run = new MenuRun(prefs =>
        {
            WriteCourses(Path.GetDirectoryName(prefs.FilePath)!);
            // Nonzero values make a reset show as well as a payment: 1234 must still read 1234
            // after the finish. LevelUnlocked2 is left unset and must still read 0.
            prefs.SetInt(ProgressStore.TotalCoinsKey, 1234);
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 2);
            prefs.SetInt(ProgressStore.LevelSelectedKey, 1);
        });
        run.Click("StartButton", "MyCoursesButton");
        Game.Autopilots.Autopilot? pilot = null;
        // Hooked before the tile is clicked, so the pilot is created when the course scene reports
        // loaded. The scene check keeps it out of the menu, which loads again after Next.
        run.Rt.Scenes.Loaded += scene =>
        {
            if (scene == GameScenes.Course) pilot = run.Rt.CreateObject("Autopilot").AddComponent<Game.Autopilots.Autopilot>();
        };
        run.Click("Course2");
        run.Frames(2);
        Assert.Equal(GameScenes.Course, run.Rt.Scenes.ActiveName);
        Assert.NotNull(pilot);
        var manager = LevelRun.Of(run.Rt).Manager!;
        // Bounded at 60 * 90 = 5400 frames, so a car that gets stuck fails the assertion below
        // instead of looping forever.
        for (int i = 0; i < 60 * 90 && manager.m_canCon.m_currentPanel != LevelScreens.Success; i++) run.Rt.Frame(MenuRun.Frame);
        Assert.Equal(LevelScreens.Success, manager.m_canCon.m_currentPanel);
        Assert.True(manager.CoinsPickedUp >= 0);

        Assert.Equal(1234, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(2, run.Prefs.GetInt(ProgressStore.LevelUnlockedKey));
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.LevelUnlocked2Key));
        Assert.Equal(1, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.Equal("0 Coins", manager.m_RewardText.Text);

        var records = RecordsFile.Load(TimeTrialFolder.Of(run.Rt));
        // Comparing the whole key list proves two things at once: the course has its record, and
        // no career or stunt level gained one.
        Assert.Equal([CoursePrint.RecordKey("road-ramp-loop", CoursePlay.Of(run.Rt).Level!)], records.Levels.Keys);
        // The ghost's file name holds only the course id, not the print, so every shape of one
        // course shares this path.
        Assert.True(File.Exists(Path.Combine(TimeTrialFolder.Of(run.Rt)!, GhostStore.FolderName, "course-road-ramp-loop" + GhostFile.Extension)));

        // Next on the success screen goes back to the menu, and the tile shows the best time.
        run.Rt.Ui.QueueClick(run.Rt.Ui.FindButton("NextButton") ?? throw new Xunit.Sdk.XunitException("no Next button"));
        // The click is only queued, so frames must pass before the button acts and the menu scene
        // is active.
        run.Frames(3);
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
        run.Click("StartButton", "MyCoursesButton");
        var tile = run.Rt.FindFirst<MyCoursesPanel>()!.Tiles.FindChild("Course2")!;
        // Only the prefix is checked, since the time depends on how the pilot drove.
        Assert.StartsWith("best ", tile.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text);
    }

    /// <summary>Plays the course on the tile <paramref name="tile"/> with the autopilot to the success screen.</summary>
    private static LevelManager PlayWithAutopilot(MenuRun run, string tile)
    {
        run.Click("StartButton", "MyCoursesButton");
        bool added = false;
        void AddPilot(string scene)
        {
            // The added flag limits a run to one pilot even if the course scene is reported loaded
            // again before the handler is removed.
            if (scene != GameScenes.Course || added) return;
            added = true;
            run.Rt.CreateObject("Autopilot").AddComponent<Game.Autopilots.Autopilot>();
        }
        run.Rt.Scenes.Loaded += AddPilot;
        run.Click(tile);
        run.Frames(2);
        // Replays play in the same course scene. Left hooked, this handler could react to a later
        // load, so it is removed once the pilot is in.
        run.Rt.Scenes.Loaded -= AddPilot;
        Assert.True(added);
        var manager = LevelRun.Of(run.Rt).Manager!;
        for (int i = 0; i < 60 * 90 && manager.m_canCon.m_currentPanel != LevelScreens.Success; i++) run.Rt.Frame(MenuRun.Frame);
        Assert.Equal(LevelScreens.Success, manager.m_canCon.m_currentPanel);
        return manager;
    }

    /// <summary>
    /// Needs the success screen to be showing, as that is where NextButton is; otherwise it fails
    /// with a message rather than a null click.
    /// </summary>
    private static void BackToMenu(MenuRun run)
    {
        run.Rt.Ui.QueueClick(run.Rt.Ui.FindButton("NextButton") ?? throw new Xunit.Sdk.XunitException("no Next button"));
        run.Frames(3);
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
    }

    /// <summary>Watches the course's newest replay from its tile to the finish: its time and the car's pose there.</summary>
    private static (int Hundredths, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, LevelData Played) WatchFromTile(MenuRun run, int tile)
    {
        run.Click("StartButton", "MyCoursesButton");
        int? time = null;
        var pose = (System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The clock belongs to the replayed run, so it can only be subscribed to once the theatre
        // reports the playback installed.
        void OnInstalled(ReplayPlayback _) => TimeTrialRun.Of(LevelRun.Of(run.Rt))!.Clock!.FinishCrossed += t =>
        {
            time ??= t;
            // The pose is read inside the event, at the crossing itself; by the end of the frame
            // the car may have moved on and would not match the recorded finish.
            var car = LevelRun.Of(run.Rt).Driver!.Transform;
            pose = (car.Position, car.Rotation);
        };
        var theatre = ReplayTheatre.Of(run.Rt);
        theatre.Installed += OnInstalled;
        run.Click("CourseReplay" + tile);
        run.Frames(2);
        Assert.Equal(GameScenes.Course, run.Rt.Scenes.ActiveName);
        for (int i = 0; i < 60 * 90 && time == null; i++) run.Rt.Frame(MenuRun.Frame);
        theatre.Installed -= OnInstalled;
        Assert.NotNull(time);
        // Taken before the theatre stops and the menu is loaded, while the course being played is
        // still the current one.
        var played = CoursePlay.Of(run.Rt).Level!;
        theatre.Stop();
        // Leaves the run at the menu, where callers go on by clicking StartButton.
        run.Load();
        return (time.Value, pose.Item1, pose.Item2, played);
    }

    /// <summary>
    /// Compares floats by pattern, stricter than ==: 0f and -0f are equal as floats but differ
    /// here.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Fact]
    public void A_course_run_keeps_a_replay_under_the_courses_id_that_plays_the_same_run_and_an_edited_course_starts_its_times_afresh()
    {
        using var run = new MenuRun(prefs =>
        {
            WriteCourses(Path.GetDirectoryName(prefs.FilePath)!);
            prefs.SetInt(ProgressStore.TotalCoinsKey, 1234);
        });
        string data = TimeTrialFolder.Of(run.Rt)!;
        string coursePath = Path.Combine(data, CourseFolder.FolderName, "road-ramp-loop.json");
        // Read back from the file, so later comparisons use the course as the game loads it, not
        // the editor's draft.
        var course = LevelFileReader.ReadFile(coursePath);
        string key = CoursePrint.RecordKey("road-ramp-loop", course);

        PlayWithAutopilot(run, "Course2");
        var replayPath = Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName)));
        Assert.Matches(@"^000001-course-road-ramp-loop-[0-9]+-best\.replay$", Path.GetFileName(replayPath));
        var recorded = ReplayFile.Load(replayPath);
        // Level is 0 for a course run; the scene and the course id are what tell it from career
        // level 0.
        Assert.Equal((GameScenes.Course, 0, "road-ramp-loop"), (recorded.Scene, recorded.Level, recorded.CourseId));
        Assert.Equal(course.Pieces, recorded.Course!.Pieces);
        Assert.Equal(CoursePrint.Of(course), CoursePrint.Of(recorded.Course));
        var records = RecordsFile.Load(data);
        Assert.Equal([key], records.Levels.Keys);
        Assert.Equal(recorded.FinishHundredths, records.Get(key)!.BestHundredths);
        string ghostPath = Path.Combine(data, GhostStore.FolderName, "course-road-ramp-loop" + GhostFile.Extension);
        // The key stored inside the ghost tells which shape it was driven on, which the shared
        // file name cannot.
        Assert.Equal(key, GhostStore.TryLoad(ghostPath, out _)!.LevelKey);
        BackToMenu(run);

        // Watched from the tile, the replay drives the same run: the same time, the car where it was to the bit; and
        // watching it keeps nothing and pays nothing.
        var recordsBefore = File.ReadAllBytes(Path.Combine(data, RecordsFile.FileName));
        var watched = WatchFromTile(run, 2);
        Assert.Equal(recorded.FinishHundredths, watched.Hundredths);
        Assert.Equal((Bits(recorded.FinishPosition.X), Bits(recorded.FinishPosition.Y), Bits(recorded.FinishPosition.Z)),
            (Bits(watched.Position.X), Bits(watched.Position.Y), Bits(watched.Position.Z)));
        Assert.Equal(recorded.FinishRotation, watched.Rotation);
        Assert.Equal(recordsBefore, File.ReadAllBytes(Path.Combine(data, RecordsFile.FileName)));
        Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName)));
        Assert.Equal(1234, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));

        // Renamed (and given another time limit), the course is the same to drive: it keeps its best time.
        File.WriteAllText(coursePath, CourseFileWriter.Write(course with { Name = "Renamed Run", TimeLimit = 200f }));
        run.Click("StartButton", "MyCoursesButton");
        var tile = run.Rt.FindFirst<MyCoursesPanel>()!.Tiles.FindChild("Course2")!;
        Assert.Equal("Renamed Run", tile.FindChild("Name")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("best " + RaceTime.Format(recorded.FinishHundredths), tile.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text);
        // Loads the menu afresh so that the next visit to the panel starts from StartButton again.
        run.Load();

        // A wall made longer: another course to drive. No best time yet and no ghost of the old one; its replay still
        // plays, on the course as it was driven.
        int wall = course.Pieces.ToList().FindLastIndex(p => p is BlockPiece);
        var wider = (BlockPiece)course.Pieces[wall];
        // A second list, so course.Pieces keeps the old wall and can be compared with what the
        // replay plays below.
        var changedPieces = course.Pieces.ToList();
        changedPieces[wall] = wider with { Size = wider.Size + new System.Numerics.Vector3(2f, 0f, 0f) };
        var changed = course with { Name = "Renamed Run", Pieces = changedPieces };
        File.WriteAllText(coursePath, CourseFileWriter.Write(changed));
        // Guards the rest of the test: if the longer wall left the print unchanged, the old best
        // time would rightly stay.
        Assert.NotEqual(CoursePrint.Of(course), CoursePrint.Of(changed));
        run.Click("StartButton", "MyCoursesButton");
        tile = run.Rt.FindFirst<MyCoursesPanel>()!.Tiles.FindChild("Course2")!;
        Assert.Equal("no time yet", tile.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text);
        run.Load();
        var again = WatchFromTile(run, 2);
        Assert.Equal(recorded.FinishHundredths, again.Hundredths);
        // The replay carries its own copy of the course, so the pieces played are the old ones
        // although the file now holds the longer wall.
        Assert.Equal(course.Pieces, again.Played.Pieces);

        var manager = PlayWithAutopilot(run, "Course2");
        // The old ghost is still on disk during this run, but its key names the old shape, so the
        // player is given none.
        Assert.Null(run.Rt.FindFirst<GhostPlayer>()!.Ghost);
        records = RecordsFile.Load(data);
        // One record for the course: the old shape's is let go of once the new one has a time.
        Assert.Equal([CoursePrint.RecordKey("road-ramp-loop", changed)], records.Levels.Keys);
        // Same path as before, now with the new key: the finished run has replaced the old shape's
        // ghost.
        Assert.Equal(CoursePrint.RecordKey("road-ramp-loop", changed), GhostStore.TryLoad(ghostPath, out _)!.LevelKey);
        // Replays are kept per run, so the old shape's remains beside the new one even though its
        // record is gone. The two viewings added none.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName)).Length);
        Assert.Equal(1234, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal("0 Coins", manager.m_RewardText.Text);
    }
}
