/*
 * Records finished runs into temporary data folders and plays the replay files back, comparing
 * finish time, pose and the folder's contents with what was recorded. Recording goes through a
 * scripted player, an autopilot on a built-in level, or an autopilot on a course laid out in the
 * editor; each leaves one file in the replay folder, which ReplayFile.Load reads for the expected
 * values. Playback is then started in three ways: from the host's replay option, from the success
 * screen and from a level's tile in the menu. The recording has to be finished and on disk before
 * any of these can start, and each test deletes its folder at the end.
 */
using StuntDrive.Engine;
using StuntDrive.Game;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Core;
using StuntDrive.Game.Editor;
using StuntDrive.Game.Levels;
using StuntDrive.Game.Menu;
using StuntDrive.Game.Progress;
using StuntDrive.Game.Replay;
using StuntDrive.Game.TimeTrial;
using StuntDrive.Host;

namespace StuntDrive.Host.Tests;

/// <summary>
/// A finished run is kept as a replay; re-run headless from that file, at any frame rate, it finishes at the recorded
/// time with the car at the recorded pose to the bit, and the data folder it came from is left as it was.
/// </summary>
public class ReplayRunTests
{
    /// <summary>A player's run of career 0: throttle, the reset key tapped, back to the start, a flip and the boost held.
    /// The reset comes first: one after the others would put the car back at rest and hide whether they were replayed.</summary>
    private const string PlayerScript = """
        4.0 axis Vertical 1
        5.0 key 13 down
        5.05 key 13 up
        8.0 button Reset Position down
        8.05 button Reset Position up
        11.0 button Reset Rotation down
        11.1 button Reset Rotation up
        13.0 key 98 down
        14.5 key 98 up
        """;

    /// <summary>
    /// Plays one run to its end in the given folder and returns the path of its replay. "player"
    /// stands for the scripted run above; any other value goes to the autopilot as it is, such as
    /// "career:0". The folder must hold no replay beforehand, since exactly one is expected
    /// afterwards.
    /// </summary>
    private static string Record(string dir, string level)
    {
        HostOptions options;
        if (level == "player")
        {
            // Preferences and script have to be on disk before the session is created, because its
            // options only name the folder and the file.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""");
            File.WriteAllText(Path.Combine(dir, "input.txt"), PlayerScript);
            options = new HostOptions { Headless = true, DataDir = dir, Scene = GameScenes.Career, InputFile = Path.Combine(dir, "input.txt"), Seconds = 60 };
        }
        else options = new HostOptions { Headless = true, DataDir = dir, Autopilot = [level] };
        // The session is disposed at the end of this statement, so it is closed before the replay
        // folder is listed.
        using (var session = GameSession.Create(options, headless: true, new StringWriter(), out _, output: TextWriter.Null)!)
            while (!session.Done) session.RunFrame(1 / 60.0);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayStore.FolderName), "*" + ReplayStore.Extension));
        // The first finish in a fresh folder is a personal best, kept past the newest twenty runs.
        Assert.EndsWith("-best" + ReplayStore.Extension, file);
        return file;
    }

    /// <summary>A course of the player's own (roads, a ramp, a loop), played from "My courses" by the autopilot; its replay.</summary>
    private static string RecordCourse(string dir)
    {
        // The draft's id is what the replay is later checked to carry as its CourseId and in its
        // file name.
        var editor = new CourseEditor(CourseDraft.New("replayed-course", "Replayed Course", CourseThemes.All[0].Theme));
        foreach (var name in new[] { "walled road", "ramp", "walled road", "walled road", "loop", "walled road" })
            editor.Lay(PieceCatalog.Find(name)!);
        var level = editor.Draft.ToLevel();
        CourseFolder.Save(Path.Combine(dir, CourseFolder.FolderName), level);
        // Drives a bare Runtime instead of a GameSession, so the setup, the course and the
        // autopilot are put in by hand here.
        using (var rt = new Runtime { Headless = true, DrawsFrames = false, Preferences = new Preferences(dir), DataDir = dir })
        {
            rt.Audio.DeviceAvailable = false;
            GameSetup.Install(rt);
            // Subscribed before Play, so that the course scene's first load already gets its
            // autopilot.
            rt.Scenes.Loaded += scene => { if (scene == GameScenes.Course) rt.CreateObject("Autopilot").AddComponent<Game.Autopilots.Autopilot>(); };
            CoursePlay.Of(rt).Play(rt, level, "replayed-course");
            string folder = Path.Combine(dir, ReplayStore.FolderName);
            // Runs until a replay file appears, for at most 5400 frames, which is 90 simulated
            // seconds. If the autopilot never finishes, the lookup below fails instead of the loop
            // running on.
            for (int i = 0; i < 60 * 90 && !(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0); i++) rt.Frame(1 / 60.0);
        }
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayStore.FolderName), "*" + ReplayStore.Extension));
        Assert.Contains("-course-replayed-course-", Path.GetFileName(file));
        return file;
    }

    /// <summary>
    /// Maps each file's full path to its bytes in hex, so comparing two snapshots shows files
    /// added, removed or changed. The log is left out, so lines written to it do not count as a
    /// change. Empty folders do not show.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "stuntdrive.log")
            .ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Recording is done at 60 frames a second in each case, so the rows at 1/144 and 1/30 prove
    /// that playback follows the recorded steps and not the frame rate. The first row is the
    /// like-for-like case. The player row adds resets, a flip and boost, which the script presses
    /// by hand.
    /// </summary>
    [Theory]
    [InlineData("career:0", 1 / 60.0)]
    [InlineData("career:0", 1 / 144.0)]
    [InlineData("stunt:4", 1 / 30.0)]
    [InlineData("player", 1 / 144.0)]
    public void A_recorded_run_replays_headless_to_the_same_finish_time_and_pose(string level, double replayFrame)
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-run").FullName;
        try
        {
            string file = Record(dir, level);
            var recorded = ReplayFile.Load(file);
            // Guards the comparison below: a recording with no finish, or with hardly any steps,
            // could match its replay and prove nothing.
            Assert.True(recorded.FinishHundredths > 0 && recorded.Commands.Length > 1000, $"{recorded.FinishHundredths} in {recorded.Commands.Length} steps");
            // Taken after the recording and before the playback, so only what the playback does to
            // the folder can make a difference.
            var before = Snapshot(dir);

            var options = new HostOptions { Headless = true, DataDir = dir, ReplayFile = file };
            using var session = GameSession.Create(options, headless: true, new StringWriter(), out int code, output: TextWriter.Null)!;
            Assert.Equal(0, code);
            // The frame count caps the loop. At 1/144 s a frame, 200,000 frames are about 23
            // simulated minutes, so a replay that never ends fails in the checks below instead of
            // hanging the test run.
            int frames = 0;
            while (!session.Done && frames++ < 200_000) session.RunFrame(replayFrame);
            var replay = session.Replay!;
            Assert.Equal(recorded.FinishHundredths, replay.FinishHundredths);
            // Compares the raw bits, which tells even 0 from -0, a pair that float equality treats
            // as the same.
            Assert.Equal(BitConverter.SingleToInt32Bits(recorded.FinishPosition.X), BitConverter.SingleToInt32Bits(replay.FinishPosition.X));
            Assert.True(replay.PoseMatches, $"finish pose {replay.FinishPosition} {replay.FinishRotation}, recorded {recorded.FinishPosition} {recorded.FinishRotation}");
            Assert.True(replay.Matches);
            Assert.Equal(0, session.ExitCode);
            Assert.Equal(true, session.HostFields["replayMatches"]);
            // Played in a folder of its own: nothing of the data folder was read into the run or written.
            Assert.NotEqual(Path.GetFullPath(dir), Path.GetFullPath(session.DataDir));
            // The same paths with the same bytes: a replay that saved progress, a record or a
            // second replay into this folder would fail here.
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            // A file still held open must not turn a passed test into a failed one, nor hide the
            // real failure, so an IOException during the clean-up is dropped.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The replay has to bring its course along, since a player may edit or delete the course after
    /// the run.
    /// </summary>
    [Fact]
    public void A_course_run_replays_headless_on_the_course_it_holds_even_once_the_course_file_is_gone()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-course").FullName;
        try
        {
            string file = RecordCourse(dir);
            var recorded = ReplayFile.Load(file);
            Assert.Equal("replayed-course", recorded.CourseId);
            // Removed before the snapshot, so the comparison also shows that playback does not put
            // the course file back.
            Directory.Delete(Path.Combine(dir, CourseFolder.FolderName), recursive: true);
            var before = Snapshot(dir);

            using var session = GameSession.Create(new HostOptions { Headless = true, DataDir = dir, ReplayFile = file }, headless: true, new StringWriter(), out int code, output: TextWriter.Null)!;
            Assert.Equal(0, code);
            int frames = 0;
            while (!session.Done && frames++ < 200_000) session.RunFrame(1 / 90.0);
            Assert.Equal(GameScenes.Course, session.Runtime.Scenes.ActiveName);
            Assert.Equal(recorded.FinishHundredths, session.Replay!.FinishHundredths);
            Assert.True(session.Replay.Matches, $"finish pose {session.Replay.FinishPosition}, recorded {recorded.FinishPosition}");
            Assert.Equal(0, session.ExitCode);
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A bad file must be turned down while the session is being created: no session comes back,
    /// the exit code is the one for wrong usage, and the message names both the file and the
    /// reason.
    /// </summary>
    [Fact]
    public void A_refused_replay_stops_before_the_run_naming_the_file_and_the_reason()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replay-refused").FullName;
        try
        {
            string file = Path.Combine(dir, "broken.replay");
            File.WriteAllText(file, "not a replay at all");
            // Holds just the broken file, so a refusal that had already begun to fill the folder
            // would be noticed.
            var before = Snapshot(dir);
            var error = new StringWriter();
            var session = GameSession.Create(new HostOptions { Headless = true, DataDir = dir, ReplayFile = file }, headless: true, error, out int code);
            Assert.Null(session);
            Assert.Equal(CommandLine.UsageExitCode, code);
            Assert.Contains(file, error.ToString());
            Assert.Contains("is not a replay", error.ToString());
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>The success screen's "Watch replay" plays the run just finished again in its scene, pays nothing for it
/// and keeps no record of it, and the viewer's jump back re-runs it to the same place.</summary>
public class WatchReplayTests
{
    /// <summary>
    /// Order matters here. The run's recording, coins and records are read on the success screen,
    /// before the click, because they are what the replay is measured against. The replay is then
    /// played to the middle, sent back to step 100 and run to its finish. Only after some further
    /// seconds are coins, records and replay files compared.
    /// </summary>
    [Fact]
    public void Watching_the_run_just_finished_replays_it_and_pays_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-watch").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"version":1,"ints":{"LevelSelected":0,"CarSelected":0},"floats":{},"strings":{}}""");
            // Full throttle from 4 s on, with no line that lets go, is enough to finish the level.
            File.WriteAllText(Path.Combine(dir, "input.txt"), "4.0 axis Vertical 1\n");
            var options = new HostOptions { DataDir = dir, Scene = GameScenes.Career, InputFile = Path.Combine(dir, "input.txt") };
            // Created as a windowed session although no window is opened, so each frame is given a
            // device callback.
            using var session = GameSession.Create(options, headless: false, new StringWriter(), out _, output: TextWriter.Null)!;
            var rt = session.Runtime;
            // Clears the snapshot each frame, so no real keyboard or gamepad state gets into the
            // run. The loop ends at the success screen or after 60 simulated seconds, and the
            // check after it tells the two apart.
            Action<DeviceSnapshot> devices = d => d.Clear();
            while (LevelRun.Of(rt).Manager?.m_canCon.m_currentPanel != LevelScreens.Success && session.SimulatedSeconds < 60) session.RunFrame(1 / 60.0, devices);
            Assert.Equal(LevelScreens.Success, LevelRun.Of(rt).Manager!.m_canCon.m_currentPanel);
            // Taken from the current run's recorder now, since starting the replay may put another
            // run in its place.
            var recorded = (LevelRun.Of(rt).CommandTap as ReplayRecorder)!.Finished!;
            // The first finish has been paid by this point, so a later difference could only come
            // from the replay.
            int coins = ProgressStore.Of(rt).TotalCoins;
            var records = File.ReadAllText(Path.Combine(dir, "records.json"));

            rt.Ui.QueueClick("WatchReplayButton");
            int finishes = 0, time = 0;
            // The click is only queued, so a few frames are run for it to be handled and the
            // replay to start.
            for (int i = 0; i < 3 && finishes == 0; i++)
                session.RunFrame(1 / 60.0, devices);
            var theatre = ReplayTheatre.Of(rt);
            Assert.True(theatre.Active && theatre.Playback != null, "no replay playing after the click");
            // Looked up through the current run, and again after the jump, so that the handler
            // sits on the clock in use at that time. The loop only asks whether a finish has come
            // at all, so the exact count does not matter.
            TimeTrialRun.Of(LevelRun.Of(rt))!.Clock!.FinishCrossed += t => { finishes++; time = t; };
            // Jump back to the start halfway through: the replay runs again from its first step.
            while (theatre.Playback!.Step < recorded.Commands.Length / 2) session.RunFrame(1 / 144.0, devices);
            // The jump is a request that the next frame carries out. One frame later the step has
            // to lie between 100 and 120, which leaves room for the steps that this frame itself
            // plays.
            theatre.JumpTo = 100;
            session.RunFrame(1 / 144.0, devices);
            Assert.InRange(theatre.Playback!.Step, 100, 120);
            TimeTrialRun.Of(LevelRun.Of(rt))!.Clock!.FinishCrossed += t => { finishes++; time = t; };
            while (finishes == 0 && session.SimulatedSeconds < 200) session.RunFrame(1 / 144.0, devices);
            Assert.Equal(recorded.FinishHundredths, time);
            // Read straight after the loop ends, before more frames can move the car on from the
            // finish.
            Assert.Equal(recorded.FinishPosition, LevelRun.Of(rt).Driver!.Transform.Position);
            // 400 frames are nearly 7 simulated seconds, time for a late payment, record or saved
            // replay to show up before the checks.
            for (int i = 0; i < 400; i++) session.RunFrame(1 / 60.0, devices);
            Assert.Equal(coins, ProgressStore.Of(rt).TotalCoins);
            Assert.Equal(records, File.ReadAllText(Path.Combine(dir, "records.json")));
            // Still the one file of the original run: watching it has not recorded a second.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, ReplayStore.FolderName)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A finished level's tile offers its newest replay when this build can play it, and plays it with the replay's
/// own car whatever the menu has selected.</summary>
public class LevelTileReplayTests
{
    /// <summary>
    /// Records career level 0 with car 2, adds a replay that this build cannot play, then opens a
    /// fresh session with car 0 selected. The tiles are looked at first and the good replay is
    /// played last, because playing it leaves the menu.
    /// </summary>
    [Fact]
    public void A_finished_levels_tile_plays_its_newest_replay_and_offers_none_it_cannot_play()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-tile").FullName;
        try
        {
            var options = new HostOptions { Headless = true, DataDir = dir, Autopilot = ["career:0"], Car = 2 };
            using (var record = GameSession.Create(options, headless: true, new StringWriter(), out _, output: TextWriter.Null)!)
                while (!record.Done) record.RunFrame(1 / 60.0);
            string replays = Path.Combine(dir, ReplayStore.FolderName);
            string good = Assert.Single(Directory.GetFiles(replays));
            // A newer file of another build for the stunt level 0: no button for it.
            var foreign = ReplayFile.Load(good);
            // A real replay with only its version and scene altered, so the version is what must
            // keep it off the stunt tile, not damaged contents.
            foreign.GameVersion = "0.1.0+00000000";
            foreign.Scene = GameScenes.Stunt;
            File.WriteAllBytes(Path.Combine(replays, "000002-stunt-00-1500.replay"), foreign.ToBytes());

            using var session = GameSession.Create(new HostOptions { Headless = true, DataDir = dir }, headless: true, new StringWriter(), out _)!;
            var rt = session.Runtime;
            // Deliberately not the recorded car, so a replay driven with the menu's selection
            // would give itself away by its time.
            ProgressStore.Of(rt).CarSelected = 0;
            session.RunFrame(1 / 60.0);
            var menu = rt.FindFirst<MainMenuScript>()!;
            menu.ChangeToSpecific(MainMenuScript.CareerLevelsPanel);
            // A frame is run after each change of panel before its tiles are read, so the panel
            // has had a chance to update them.
            session.RunFrame(1 / 60.0);
            var career = rt.Find("CareerLevel0")!.FindDescendant("WatchReplay")!;
            Assert.True(career.ActiveSelf, "no replay button on the finished level");
            // A tile without a replay still has the button object, only switched off, so the check
            // is on ActiveSelf and not on null.
            Assert.False(rt.Find("CareerLevel1")!.FindDescendant("WatchReplay")!.ActiveSelf);
            menu.ChangeToSpecific(MainMenuScript.StuntLevelsPanel);
            session.RunFrame(1 / 60.0);
            Assert.False(rt.Find("StuntLevel0")!.FindDescendant("WatchReplay")!.ActiveSelf, "a replay of another build offered");

            menu.ChangeToSpecific(MainMenuScript.CareerLevelsPanel);
            session.RunFrame(1 / 60.0);
            // Queued by component and not by name, because the buttons on the tiles share the name
            // WatchReplay.
            rt.Ui.QueueClick(career.GetComponent<UiButton>()!);
            for (int i = 0; i < 5; i++) session.RunFrame(1 / 60.0);
            Assert.Equal(GameScenes.Career, rt.Scenes.ActiveName);
            Assert.True(ReplayTheatre.Of(rt).Active);
            // The replay brings its own car without writing it over the player's selection.
            Assert.Equal(0, ProgressStore.Of(rt).CarSelected);
            var clock = TimeTrialRun.Of(LevelRun.Of(rt))!.Clock!;
            while (!clock.Finished && session.SimulatedSeconds < 60) session.RunFrame(1 / 60.0);
            // Car 2's time: driven by the replay's car, not the one selected.
            Assert.Equal(ReplayFile.Load(good).FinishHundredths, clock.Hundredths);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
