/*
 * Checks what a car's arrival in each kind of trigger zone does to the run: outcome, screens,
 * coins, respawn pose and the auto-align flag. Start builds a small scene with two failure zones
 * and a finish in every level, lets a test add its own zones, and loads it. Enter then puts the
 * car into a zone and runs the frames that make it act. Zones and car are placed by offset from
 * the level's spawn point, and delays are measured on the simulated clock.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>The car driving (put) into failure zones, the finish, coins, checkpoints and auto-align zones.</summary>
public sealed class TrackTriggerTests
{
    /// <summary>
    /// Far enough apart that a car put into one of these zones is outside the other two.
    /// </summary>
    private static readonly Vector3 FailA = new(0, 0, 30), FailB = new(0, 0, 50), Finish = new(0, 0, 80);

    /// <summary>
    /// The caller owns the returned run and has to dispose it. The default level is 2, which is why
    /// tests compute poses from SpawnOf(2) and read Missions[2].
    /// </summary>
    private static (TestRun Run, MiniLevelScene Mini) Start(string scene, int level = 2, Action<MiniLevelScene>? extra = null)
    {
        var run = new TestRun();
        var mini = new MiniLevelScene().With(s =>
        {
            for (int i = 0; i < s.LevelCount; i++)
            {
                s.AddTrigger(i, "Fail", FailA).AddComponent<Detection>();
                s.AddTrigger(i, "Fail", FailB).AddComponent<Detection>();
                var finish = s.AddTrigger(i, "Finish", Finish);
                var effect = s.Rt.CreateObject("FinishEffect", finish);
                effect.AddComponent<ParticleEmitter>();
                // Inactive at first, so finding it active later shows that the finish switched it
                // on.
                effect.SetActive(false);
                finish.AddComponent<Detection>().particals = effect;
            }
            extra?.Invoke(s);
        }).Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", level);
        run.Load(scene);
        return (run, mini);
    }

    private static void Enter(TestRun run, MiniLevelScene mini, Vector3 offset)
    {
        mini.MoveCar(MiniLevelScene.SpawnOf(LevelManager.m_currentLevel) + offset);
        // Two frames: in the first the zone notices the car, in the second a reset the zone asked
        // for is carried out.
        run.Frames(2);
    }

    [Fact]
    public void A_career_failure_shows_the_failure_screen_after_1_s_and_a_later_finish_still_completes_the_run()
    {
        var (run, mini) = Start(GameScenes.Career);
        using var _ = run;
        run.Seconds(4);
        Enter(run, mini, FailA);
        Assert.Equal(1, TestRun.CountLines("GameOver"));
        Assert.Equal(0f, run.Rt.Audio.MasterVolume);
        // With the two frames in Enter this is about 0.97 s after the failure; the next 0.1 s
        // crosses the 1 s mark.
        run.Seconds(0.95);
        Assert.Equal(LevelScreens.Driving, mini.Canvas.m_currentPanel);
        run.Seconds(0.1);
        Assert.Equal(LevelScreens.Failure, mini.Canvas.m_currentPanel);
        Assert.Equal(LevelManager.Failed, mini.Manager.OutcomeState);

        Enter(run, mini, Finish);
        double finishedAt = run.Time;
        Assert.Equal(1, TestRun.CountLines("GameComplete"));
        Assert.True(mini.Car.Root.Alive);
        Assert.True(FinishEffect(mini).ActiveSelf);
        // The reward is stored about 2 s after the finish and the success screen follows at about
        // 5 s, so each is checked shortly before and after its time.
        run.Seconds(1.9);
        Assert.Equal(0, run.Prefs.GetInt("TotalCoins"));
        run.Seconds(0.2);
        Assert.Equal(2250, run.Prefs.GetInt("TotalCoins"));
        Assert.Equal(3, run.Prefs.GetInt("LevelUnlocked"));
        run.Seconds(finishedAt + 4.9 - run.Time);
        Assert.Equal(LevelScreens.Failure, mini.Canvas.m_currentPanel);
        run.Seconds(0.2);
        Assert.Equal(LevelScreens.Success, mini.Canvas.m_currentPanel);
        Assert.Equal(0f, run.Rt.Audio.MasterVolume);
    }

    [Fact]
    public void A_second_failure_zone_ends_the_run_again_but_no_zone_acts_while_the_success_screen_is_shown()
    {
        var (run, mini) = Start(GameScenes.Career);
        using var _ = run;
        Enter(run, mini, FailA);
        // One unit further on in the same zone, which must not count as a second failure.
        Enter(run, mini, FailA + new Vector3(0, 0, 1));
        Assert.Equal(1, TestRun.CountLines("GameOver"));
        Enter(run, mini, FailB);
        Assert.Equal(2, TestRun.CountLines("GameOver"));
        run.Seconds(1.1);
        Assert.Equal(LevelScreens.Failure, mini.Canvas.m_currentPanel);
        // Ends the first runtime before the second starts. The using disposes it again when the
        // test ends; deleting the missing folder then throws an IOException, which Dispose
        // swallows.
        run.Dispose();

        // The second run counts its own lines.
        using var secondRunLog = Log.Scope(null);
        var (run2, mini2) = Start(GameScenes.Career);
        using var __ = run2;
        Enter(run2, mini2, Finish);
        run2.Seconds(5.1);
        Assert.Equal(LevelScreens.Success, mini2.Canvas.m_currentPanel);
        Enter(run2, mini2, FailA);
        // Longer than the 1 s delay of a failure, so a late change of outcome or volume would show
        // below.
        run2.Seconds(1.5);
        Assert.Equal(0, TestRun.CountLines("GameOver"));
        Assert.Equal(LevelManager.Completed, mini2.Manager.OutcomeState);
        Assert.Equal(1f, run2.Rt.Audio.MasterVolume);
    }

    [Fact]
    public void A_failure_in_the_first_second_shows_the_failure_screen_at_the_1_s_mark()
    {
        var (run, mini) = Start(GameScenes.Career);
        using var _ = run;
        run.Seconds(0.4);
        Enter(run, mini, FailA);
        // Counted from the start of the run: the zone was entered at about 0.42 s, so the screen
        // is up some 0.6 s later, sooner than after a failure past the countdown.
        run.Seconds(1.02 - run.Time);
        Assert.Equal(LevelScreens.Failure, mini.Canvas.m_currentPanel);
    }

    [Fact]
    public void The_finish_completes_the_run_once_and_a_coin_counts_once()
    {
        var (run, mini) = Start(GameScenes.Career, level: 0, extra: s =>
        {
            for (int i = 0; i < s.LevelCount; i++)
            {
                s.AddTrigger(i, "Coin", new Vector3(0, 0, 10), Detection.CoinTag).AddComponent<Detection>();
                s.AddTrigger(i, "Coin", new Vector3(0, 0, 20), Detection.CoinTag).AddComponent<Detection>();
            }
        });
        using var _ = run;
        Enter(run, mini, new Vector3(0, 0, 10));
        // Moving inside the coin's zone, then leaving and coming back, must not count it again.
        Enter(run, mini, new Vector3(0, 0, 9.5f));
        Enter(run, mini, Vector3.Zero);
        Enter(run, mini, new Vector3(0, 0, 10));
        Assert.Equal(1, mini.Manager.CoinsPickedUp);
        Enter(run, mini, Finish);
        Enter(run, mini, Vector3.Zero);
        Enter(run, mini, Finish);
        run.Seconds(6);
        Assert.Equal(1, TestRun.CountLines("GameComplete"));
        // 750 is the reward for level 0, against 2250 for level 2 above, and 100 comes from the
        // one coin.
        Assert.Equal(750 + 100, run.Prefs.GetInt("TotalCoins"));
        Assert.True(mini.Missions[0].FindChild("Coin")!.ActiveSelf == false);
    }

    /// <summary>
    /// Only the first arrival at a checkpoint moves the respawn pose, so after 1, 2, 1 it stays at
    /// 2. With none reached it is the spawn itself.
    /// </summary>
    [Theory]
    // checkpoints entered in this order (1 at z 20, 2 at z 40), the one the respawn pose comes from
    [InlineData(new[] { 1, 2 }, 2)]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 1, 2, 1 }, 2)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new int[0], 0)]
    public void The_respawn_pose_follows_the_checkpoints_in_the_order_the_car_first_reaches_them(int[] order, int expected)
    {
        var (run, mini) = Start(GameScenes.Career, extra: AddCheckpoints);
        using var _ = run;
        foreach (int cp in order) Enter(run, mini, CheckpointOffset(cp));
        var input = mini.CarInput;
        // For checkpoint 2 this is (0, 0, 40) plus (0, 1, -2), so (0, 1, 38) from the spawn, with
        // a Y angle of 30 degrees.
        var (pos, rot) = expected == 0
            ? (MiniLevelScene.SpawnOf(2), Quaternion.Identity)
            : (MiniLevelScene.SpawnOf(2) + CheckpointOffset(expected) + RespawnOffset, CheckpointRotation(expected));
        Assert.True(Vector3.Distance(pos, input.m_pos) < 1e-4f, $"respawn at {input.m_pos}, expected {pos}");
        Assert.True(MathUtil.Angle(rot, input.m_rot) < 0.01f);
    }

    [Fact]
    public void In_the_stunt_scene_a_failure_zone_sends_the_car_back_to_the_last_checkpoint_at_rest_every_time()
    {
        var (run, mini) = Start(GameScenes.Stunt, extra: AddCheckpoints);
        using var _ = run;
        var respawn = MiniLevelScene.SpawnOf(2) + CheckpointOffset(2) + RespawnOffset;

        // Before any checkpoint the failure zone returns the car to the spawn marker.
        Enter(run, mini, FailA);
        Assert.True(Vector3.Distance(MiniLevelScene.SpawnOf(2), mini.Car.Transform.Position) < 1e-3f);

        Enter(run, mini, CheckpointOffset(1));
        Enter(run, mini, CheckpointOffset(2));
        // Entered twice, because in the stunt scene the zone has to act on each entry and not just
        // the first.
        for (int entry = 0; entry < 2; entry++)
        {
            // Tilted, moving and spinning, so a reset that restored only the position would be
            // caught.
            mini.MoveCar(MiniLevelScene.SpawnOf(2) + FailB, MathUtil.FromEuler(20, 70, 10));
            mini.Car.GetComponent<Body>()!.Velocity = new Vector3(3, 0, 12);
            mini.Car.GetComponent<Body>()!.AngularVelocity = new Vector3(0, 2, 0);
            // Single frames separate the request from its effect: m_doReset is set after the
            // first, and the car is back after the second.
            run.Frames(1);
            Assert.True(mini.CarInput.m_doReset, "the failure zone asks for a reset");
            run.Frames(1);
            var car = mini.Car;
            Assert.True(Vector3.Distance(respawn, car.Transform.Position) < 1e-3f, $"car at {car.Transform.Position}");
            Assert.True(MathUtil.Angle(CheckpointRotation(2), car.Transform.Rotation) < 0.01f);
            Assert.Equal(Vector3.Zero, car.GetComponent<Body>()!.Velocity);
            Assert.Equal(Vector3.Zero, car.GetComponent<Body>()!.AngularVelocity);
        }
        run.Seconds(2);
        Assert.Equal(0, TestRun.CountLines("GameOver"));
        Assert.Equal(LevelManager.Running, mini.Manager.OutcomeState);
        Assert.NotEqual(LevelScreens.Failure, mini.Canvas.m_currentPanel);
        Assert.Equal(1f, run.Rt.Audio.MasterVolume);
    }

    [Fact]
    public void Auto_align_zones_switch_auto_align_on_and_the_finish_and_a_career_failure_switch_it_off()
    {
        var (run, mini) = Start(GameScenes.Career, extra: s =>
        {
            for (int i = 0; i < s.LevelCount; i++)
                s.AddTrigger(i, "Align", new Vector3(0, 0, 10), Detection.AutoAlignTag).AddComponent<Detection>();
        });
        using var _ = run;
        // The flag is static and could hold a value from an earlier test; starting a run has to
        // leave it off.
        Assert.False(VehicleStandardInput.carreset);
        Enter(run, mini, new Vector3(0, 0, 10));
        Assert.True(VehicleStandardInput.carreset);
        Enter(run, mini, FailA);
        Assert.False(VehicleStandardInput.carreset);
        Enter(run, mini, new Vector3(0, 0, 10));
        Assert.True(VehicleStandardInput.carreset);
        Enter(run, mini, Finish);
        Assert.False(VehicleStandardInput.carreset);
        // Each trigger keeps its own flags: a zone entered after the finish still acts.
        Enter(run, mini, new Vector3(0, 0, 10));
        Assert.True(VehicleStandardInput.carreset);
        mini.Missions[2].FindChild("Align")!.GetComponent<Detection>()!.carresetfalse();
        Assert.False(VehicleStandardInput.carreset);
    }

    [Fact]
    public void Colliders_of_other_hierarchies_do_not_set_off_the_triggers()
    {
        var (run, mini) = Start(GameScenes.Career);
        using var _ = run;
        var crate = run.Rt.CreateObject("Crate");
        crate.Layer = 3;
        var body = crate.AddComponent<Body>();
        // Without gravity the crate stays inside the finish for the whole 3 s instead of falling
        // out of it.
        body.UseGravity = false;
        crate.AddComponent<BoxCollider>();
        crate.Transform.Position = MiniLevelScene.SpawnOf(2) + Finish;
        run.Seconds(3);
        Assert.Equal(0, TestRun.CountLines("GameComplete"));
        Assert.False(FinishEffect(mini).ActiveSelf);
    }

    private static readonly Vector3 RespawnOffset = new(0, 1, -2);
    private static Vector3 CheckpointOffset(int cp) => new(0, 0, 20 * cp);
    private static Quaternion CheckpointRotation(int cp) => MathUtil.FromEuler(0, 15 * cp, 0);

    private static void AddCheckpoints(MiniLevelScene s)
    {
        for (int i = 0; i < s.LevelCount; i++)
            for (int cp = 1; cp <= 2; cp++)
            {
                var o = s.AddTrigger(i, "Checkpoint" + cp, CheckpointOffset(cp));
                o.Transform.Rotation = CheckpointRotation(cp);
                var respawn = s.Rt.CreateObject("Respawn", o);
                // Placed after the checkpoint is turned, since turning the parent later would
                // swing this point away from the plain sum the tests expect. It is given no
                // rotation of its own; the tests expect the checkpoint's.
                respawn.Transform.Position = o.Transform.Position + RespawnOffset;
                o.AddComponent<SoundSource>();
                o.AddComponent<CheckPointDetect>();
            }
    }

    /// <summary>
    /// Looks in the level being played, so the result depends on the static level number at the
    /// time of the call.
    /// </summary>
    private static SceneObject FinishEffect(MiniLevelScene mini) =>
        mini.Missions[LevelManager.m_currentLevel].FindChild("Finish/FinishEffect")!;
}
