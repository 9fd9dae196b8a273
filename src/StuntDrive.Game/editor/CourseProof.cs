using System.Globalization;
using System.Numerics;
using System.Text;
using StuntDrive.Engine;
using StuntDrive.Game.Autopilots;
using StuntDrive.Game.Content;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Editor;

/// <summary>A place a car came off the course or was held up on it during the proof.</summary>
public readonly record struct ProofTrouble(string Driver, string What, Vector3 Place);

/// <summary>What the proof of a course found: the autopilot's run and the medal times it gives, and where cars got into trouble.</summary>
public sealed record CourseProofResult(AutopilotResult Autopilot, MedalTimes Medals, IReadOnlyList<ProofTrouble> Troubles)
{
    /// <summary>Keyboard-driver runs finished, of those driven.</summary>
    public int KeyboardFinishes { get; init; }
    public int KeyboardRuns { get; init; }
    public const int KeyboardSeeds = 10, KeyboardNeeded = 8;

    public bool Proven => Autopilot.Won && KeyboardRuns == KeyboardSeeds && KeyboardFinishes >= KeyboardNeeded;
}

/// <summary>
/// Proves a course drivable before it is saved as finished: the autopilot drives it with car 0 in a runtime of its
/// own (its own preferences in a scratch folder, so nothing the player keeps is touched), as the menu would start
/// it, and its time gives the medal times by the rule the shipped courses follow: gold the time plus 5 % rounded up
/// to the half second, silver plus 25 % and bronze plus 60 % rounded up to the second.
/// </summary>
public static class CourseProof
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static CourseProofResult Run(LevelData level, string scratchFolder)
    {
        var troubles = new List<ProofTrouble>();
        var auto = DriveWithAutopilot(level, scratchFolder, troubles);
        var medals = auto.Won ? MedalsFor(auto.Seconds) : MedalTimes.None;
        int finishes = 0;
        var runs = DriveWithKeyboard(level);
        foreach (var run in runs)
        {
            if (run.Finished) finishes++;
            foreach (var fall in run.Falls)
                troubles.Add(new ProofTrouble(string.Create(CultureInfo.InvariantCulture, $"keyboard seed {run.Seed}"), fall.Cause, fall.Position));
            if (run.Outcome == KeyboardOutcome.TimedOut)
                troubles.Add(new ProofTrouble(string.Create(CultureInfo.InvariantCulture, $"keyboard seed {run.Seed}"), "ran out of time", Vector3.Zero));
        }
        return new CourseProofResult(auto, medals, troubles) { KeyboardRuns = runs.Length, KeyboardFinishes = finishes };
    }

    /// <summary>The keyboard driver's ten seeds, side by side on threads, each in a runtime of its own.</summary>
    private static KeyboardRunResult[] DriveWithKeyboard(LevelData level)
    {
        var results = new KeyboardRunResult[CourseProofResult.KeyboardSeeds];
        string id = level.Id.Length > 0 ? level.Id : "proof";
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            results[i] = KeyboardRun.Drive(new AutopilotLevel(GameScenes.Course, 0), car: 0, seed: i + 1,
                prepare: rt => CoursePlay.Of(rt).Prepare(level, id)));
        return results;
    }

    public static MedalTimes MedalsFor(double seconds)
    {
        double gold = Math.Ceiling(seconds * 1.05 * 2.0) / 2.0;
        // Each medal a whole second at least beyond the one above, on a very short course too.
        double silver = Math.Max(Math.Ceiling(seconds * 1.25), Math.Floor(gold) + 1);
        double bronze = Math.Max(Math.Ceiling(seconds * 1.6), silver + 1);
        return new MedalTimes(RaceTime.ToHundredths(gold), RaceTime.ToHundredths(silver), RaceTime.ToHundredths(bronze));
    }

    private static AutopilotResult DriveWithAutopilot(LevelData level, string scratchFolder, List<ProofTrouble> troubles)
    {
        string folder = Path.Combine(scratchFolder, "proof-autopilot");
        using var rt = new Runtime { Headless = true, DrawsFrames = false, Preferences = new Preferences(folder), DataDir = folder };
        rt.Audio.DeviceAvailable = false;
        GameSetup.Install(rt);
        CoursePlay.Of(rt).Prepare(level, level.Id.Length > 0 ? level.Id : "proof");
        using var tour = new AutopilotTour(rt, [new AutopilotLevel(GameScenes.Course, 0)]);
        double limit = level.TimeLimit + AutopilotTour.StartTimeout + AutopilotTour.SuccessScreenTimeout + 10;
        int resetsSeen = 0;
        while (!tour.Finished && rt.Clock.RealTime < limit)
        {
            tour.BeforeFrame();
            if (tour.Pilot is { } pilot) resetsSeen = Watch(pilot, troubles, resetsSeen);
            rt.Frame(FrameSeconds);
        }
        if (!tour.Finished) tour.Abandon("the proof ran out of time");
        var result = tour.Results[0];
        if (result.Outcome is AutopilotOutcome.Fell or AutopilotOutcome.TimedOut)
            troubles.Add(new ProofTrouble("autopilot", AutopilotResult.OutcomeText(result.Outcome), result.Position));
        return result;
    }

    /// <summary>Each reset the autopilot needed is a place the course held it up; returns the resets seen.</summary>
    private static int Watch(Autopilot pilot, List<ProofTrouble> troubles, int seen)
    {
        for (int i = seen; i < pilot.Resets.Count; i++)
            troubles.Add(new ProofTrouble("autopilot", "reset: " + pilot.Resets[i].Reason, pilot.Resets[i].Position));
        return pilot.Resets.Count;
    }

    /// <summary>The proof as the command line prints it.</summary>
    public static string Table(string file, CourseProofResult r)
    {
        var a = r.Autopilot;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"course   {a.Name}  ({file})\n");
        text.Append(CultureInfo.InvariantCulture, $"autopilot  {AutopilotResult.OutcomeText(a.Outcome)}");
        if (a.Won) text.Append(CultureInfo.InvariantCulture, $" in {a.Seconds:0.00} s");
        text.Append(CultureInfo.InvariantCulture, $", {a.Progress * 100f:0}% of the racing line, {a.Resets} reset(s)\n");
        if (r.Medals.Any)
            text.Append(CultureInfo.InvariantCulture, $"medals     gold {RaceTime.ToSeconds(r.Medals.Gold):0.0} s  silver {RaceTime.ToSeconds(r.Medals.Silver):0} s  bronze {RaceTime.ToSeconds(r.Medals.Bronze):0} s\n");
        else text.Append("medals     none (the autopilot did not finish)\n");
        text.Append(CultureInfo.InvariantCulture, $"keyboard   {r.KeyboardFinishes} of {r.KeyboardRuns} seeds finished (at least {CourseProofResult.KeyboardNeeded} needed)\n");
        if (r.Troubles.Count == 0) text.Append("falls      none\n");
        foreach (var t in r.Troubles)
            text.Append(CultureInfo.InvariantCulture, $"falls      {t.Driver}: {t.What} at ({t.Place.X:0.#}, {t.Place.Y:0.#}, {t.Place.Z:0.#})\n");
        if (!a.Won && a.Note.Length > 0) text.Append("note       ").Append(a.Note).Append('\n');
        text.Append(r.Proven ? "proven: the course can be saved as finished\n" : "not proven: the course can be saved as a draft only\n");
        return text.ToString();
    }
}
