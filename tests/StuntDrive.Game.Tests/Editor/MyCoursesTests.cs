using StuntDrive.Engine;
using StuntDrive.Game.Tests.Menu;

namespace StuntDrive.Game.Tests.Editor;

/// <summary>"My courses": the files of the courses folder listed beside career and stunt, a broken one with its
/// reason, and a course played to the finish paying nothing, unlocking nothing and keeping its best time under its
/// own id.</summary>
public sealed class MyCoursesTests
{
    private static void WriteCourses(string dataFolder)
    {
        string courses = Path.Combine(dataFolder, CourseFolder.FolderName);
        CourseFolder.Save(courses, SampleCourses.RoadRampLoop().Draft.ToLevel());
        File.WriteAllText(Path.Combine(courses, "broken.json"), "{ \"name\": \"Broken\", \"timeLimit\": -4 }");
        // A file copied in from elsewhere, with no id of its own.
        File.Copy(Path.Combine(ContentPaths.LevelsFolder, "career-00.json"), Path.Combine(courses, "copied-in.json"));
    }

    [Fact]
    public void The_courses_folder_is_listed_with_names_themes_and_reasons()
    {
        using var run = new MenuRun(prefs => WriteCourses(Path.GetDirectoryName(prefs.FilePath)!));
        run.Click("StartButton", "MyCoursesButton");
        Assert.Equal(MainMenuScript.MyCoursesPanel, run.Panel);
        Assert.Equal([MainMenuScript.MyCoursesPanel], run.ShownPanels());
        var panel = run.Rt.FindFirst<MyCoursesPanel>()!;
        Assert.Equal(["broken", "copied-in", "road-ramp-loop"], panel.Entries.Select(e => e.Id));

        var broken = panel.Entries[0];
        Assert.False(broken.Readable);
        Assert.Contains("timeLimit", broken.Problem);
        Assert.Contains("outside 1..3600", broken.Problem);
        var tile = panel.Tiles.FindChild("Course0")!;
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
            prefs.SetInt(ProgressStore.TotalCoinsKey, 1234);
            prefs.SetInt(ProgressStore.LevelUnlockedKey, 2);
            prefs.SetInt(ProgressStore.LevelSelectedKey, 1);
        });
        run.Click("StartButton", "MyCoursesButton");
        Game.Autopilot? pilot = null;
        run.Rt.Scenes.Loaded += scene =>
        {
            if (scene == GameScenes.Course) pilot = run.Rt.CreateObject("Autopilot").AddComponent<Game.Autopilot>();
        };
        run.Click("Course2");
        run.Frames(2);
        Assert.Equal(GameScenes.Course, run.Rt.Scenes.ActiveName);
        Assert.NotNull(pilot);
        var manager = LevelRun.Of(run.Rt).Manager!;
        for (int i = 0; i < 60 * 90 && manager.m_canCon.m_currentPanel != LevelScreens.Success; i++) run.Rt.Frame(MenuRun.Frame);
        Assert.Equal(LevelScreens.Success, manager.m_canCon.m_currentPanel);
        Assert.True(manager.CoinsPickedUp >= 0);

        Assert.Equal(1234, run.Prefs.GetInt(ProgressStore.TotalCoinsKey));
        Assert.Equal(2, run.Prefs.GetInt(ProgressStore.LevelUnlockedKey));
        Assert.Equal(0, run.Prefs.GetInt(ProgressStore.LevelUnlocked2Key));
        Assert.Equal(1, run.Prefs.GetInt(ProgressStore.LevelSelectedKey));
        Assert.Equal("0 Coins", manager.m_RewardText.Text);

        var records = RecordsFile.Load(TimeTrialFolder.Of(run.Rt));
        Assert.Equal(["course:road-ramp-loop"], records.Levels.Keys);
        Assert.True(File.Exists(Path.Combine(TimeTrialFolder.Of(run.Rt)!, GhostStore.FolderName, "course-road-ramp-loop" + GhostFile.Extension)));

        // Next on the success screen goes back to the menu, and the tile shows the best time.
        run.Rt.Ui.QueueClick(run.Rt.Ui.FindButton("NextButton") ?? throw new Xunit.Sdk.XunitException("no Next button"));
        run.Frames(3);
        Assert.Equal(GameScenes.MainMenu, run.Rt.Scenes.ActiveName);
        run.Click("StartButton", "MyCoursesButton");
        var tile = run.Rt.FindFirst<MyCoursesPanel>()!.Tiles.FindChild("Course2")!;
        Assert.StartsWith("best ", tile.FindChild("BestTime")!.GetComponent<UiLabel>()!.Text);
    }
}
