using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// The progress strip under the top edge: how far along the course the car is (its place on the level's racing
/// line from the start to the finish, as <see cref="CourseWay"/> follows it, so the mark moves back when the car
/// does), with a mark for each checkpoint that lights up once the checkpoint is taken. The checkpoints' places on
/// the line are worked out once, when the run's level is known.
/// </summary>
public sealed class CourseProgressStrip : Component
{
    /// <summary>The strip's width, canvas units; the fill and the marks are placed along it.</summary>
    public float Width = 520f;
    /// <summary>The part of the strip behind the car; its width grows with the progress.</summary>
    public UiRect? Fill;
    /// <summary>The car's marker, moved along the strip.</summary>
    public UiRect? CarMark;
    /// <summary>Checkpoint marks, made by the scene setup (enough for the longest course); unused ones stay hidden.</summary>
    public UiImage[] CheckpointMarks = Array.Empty<UiImage>();

    public static readonly Color MarkUnlit = new(1f, 1f, 1f, 0.35f);
    public static readonly Color MarkLit = new(0.4f, 1f, 0.45f, 1f);
    /// <summary>Where the car is on the line.</summary>
    public CourseWay? Way;

    private RacingLinePath? path;
    private readonly List<CheckPointDetect> checkpoints = new(16);
    private readonly List<float> checkpointFractions = new(16);
    private readonly List<bool> shownTaken = new(16);
    private float shownFraction = -1f;
    private int levelPrepared = -1;

    /// <summary>0 at the start, 1 at the finish.</summary>
    public float Fraction => path == null || Way == null ? 0f : Way.Fraction;
    /// <summary>Checkpoints of the course, in order along the line.</summary>
    public int CheckpointCount => checkpoints.Count;
    /// <summary>Where checkpoint <paramref name="i"/> sits along the strip, 0..1.</summary>
    public float CheckpointFraction(int i) => checkpointFractions[i];
    /// <summary>Whether checkpoint <paramref name="i"/>'s mark is lit.</summary>
    public bool CheckpointLit(int i) => shownTaken[i];

    public CourseProgressStrip() => OnlyWhenDrawn = true;

    protected override void EachFrame()
    {
        var manager = LevelRun.Of(Runtime).Manager;
        if (manager == null || Way == null) return;
        if (levelPrepared != LevelRun.Of(Runtime).Level || !ReferenceEquals(path, Way.Path)) Prepare(manager, LevelRun.Of(Runtime).Level);
        if (path == null) return;

        float fraction = Fraction;
        if (MathF.Abs(fraction - shownFraction) > 0.001f)
        {
            shownFraction = fraction;
            if (Fill != null) Fill.Size = new Vector2(Width * fraction, Fill.Size.Y);
            if (CarMark != null) CarMark.Position = new Vector2(Width * fraction, CarMark.Position.Y);
        }
        for (int i = 0; i < checkpoints.Count && i < CheckpointMarks.Length; i++)
        {
            bool taken = checkpoints[i].Taken;
            if (taken == shownTaken[i]) continue;
            shownTaken[i] = taken;
            CheckpointMarks[i].Color = taken ? MarkLit : MarkUnlit;
        }
    }

    private void Prepare(LevelManager manager, int level)
    {
        levelPrepared = level;
        shownFraction = -1f;
        checkpoints.Clear();
        checkpointFractions.Clear();
        shownTaken.Clear();
        path = Way!.Path;
        foreach (var mark in CheckpointMarks) mark.Object.SetActive(false);
        if (path == null || level < 0 || level >= manager.m_level.Length) return;

        manager.m_level[level].MissionObject.GetComponentsInChildren(checkpoints);
        foreach (var c in checkpoints)
            checkpointFractions.Add(Math.Clamp(path.Locate(c.Transform.Position, 0f, 0f, out _) / path.Length, 0f, 1f));
        SortByPlace();
        for (int i = 0; i < checkpoints.Count && i < CheckpointMarks.Length; i++)
        {
            shownTaken.Add(false);
            var mark = CheckpointMarks[i];
            mark.Color = MarkUnlit;
            var rect = mark.GetComponent<UiRect>();
            if (rect != null) rect.Position = new Vector2(Width * checkpointFractions[i], rect.Position.Y);
            mark.Object.SetActive(true);
        }
    }

    /// <summary>Orders the checkpoints by their place along the line (a handful, so a simple insertion sort).</summary>
    private void SortByPlace()
    {
        for (int i = 1; i < checkpoints.Count; i++)
        {
            var c = checkpoints[i];
            float f = checkpointFractions[i];
            int j = i - 1;
            while (j >= 0 && checkpointFractions[j] > f)
            {
                checkpoints[j + 1] = checkpoints[j];
                checkpointFractions[j + 1] = checkpointFractions[j];
                j--;
            }
            checkpoints[j + 1] = c;
            checkpointFractions[j + 1] = f;
        }
    }
}
