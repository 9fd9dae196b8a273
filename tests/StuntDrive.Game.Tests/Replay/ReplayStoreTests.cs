/*
 * Saves thirty runs into a temporary data folder through ReplayStore, then checks which files
 * survive, what the newest one is called and that it loads back. One ReplayFile object is reused
 * with its finish time changed before each save, so a stored run can be recognised by its time.
 * The runtime is declared inside the try block, so it is disposed before the finally block deletes
 * its folder.
 */
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Replay;

namespace StuntDrive.Game.Tests.Replay;

/// <summary>The replays folder keeps the newest 20 runs and every personal best, removing older runs oldest first,
/// and leaves files of other names alone.</summary>
public class ReplayStoreTests
{
    [Fact]
    public void The_last_twenty_runs_and_every_best_stay_and_older_ones_go_oldest_first()
    {
        string dir = Directory.CreateTempSubdirectory("stuntdrive-replays").FullName;
        try
        {
            using var rt = new Runtime { DataDir = dir };
            string folder = Path.Combine(dir, ReplayStore.FolderName);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "notes.replay"), "mine");
            var replay = new ReplayFile { GameVersion = ReplayFile.ThisGameVersion, Scene = GameScenes.Career, FinishHundredths = 2000 };
            var bests = new HashSet<int> { 1, 4, 9 };
            for (int run = 1; run <= 30; run++)
            {
                replay.FinishHundredths = 3000 - run;
                Assert.NotNull(ReplayStore.Save(rt, replay, "career-00", best: bests.Contains(run)));
            }
            var kept = ReplayStore.List(folder).Select(e => (int)e.Number).ToList();
            // The newest twenty of thirty runs are 11 to 30. The bests 1, 4 and 9 stay on top of
            // that number, so 23 runs remain, listed by ascending number.
            var expected = new List<int> { 1, 4, 9 };
            expected.AddRange(Enumerable.Range(11, 20));
            Assert.Equal(expected, kept);
            Assert.True(File.Exists(Path.Combine(folder, "notes.replay")), "a file of another name was removed");
            Assert.EndsWith("000030-career-00-2970.replay", ReplayStore.NewestOf(rt, "career-00"));
            Assert.Null(ReplayStore.NewestOf(rt, "stunt-04"));
            Assert.Equal(2970, ReplayFile.Load(ReplayStore.NewestOf(rt, "career-00")!).FinishHundredths);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
