using System.Globalization;
using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Editor;

public enum JointFault { Gap, Step, Turn, Bank, Missing }

/// <summary>A place where a course does not join up: the piece it is on, what is wrong and by how much, in words.</summary>
public readonly record struct JointProblem(int Piece, JointFault Fault, float Amount, string Reason);

/// <summary>
/// Checks that each driven piece begins where the driven piece before it ends: no gap across the ground, no
/// step up or down, the same heading and the same bank. A gap after a ramp is a jump, and still said so, since
/// whether a car clears it is for the test drive and the proof to show. Also says when the start gate or the
/// finish is missing.
/// </summary>
public static class CourseJoints
{
    /// <summary>Metres and degrees a joint may be out before it is flagged.</summary>
    public const float PositionTolerance = 0.01f, AngleTolerance = 0.1f;

    public static List<JointProblem> Check(IReadOnlyList<TrackPiece> pieces)
    {
        var problems = new List<JointProblem>();
        int previous = -1;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (!PieceFrames.Links(pieces[i])) continue;
            if (previous >= 0) CheckJoint(pieces, previous, i, problems);
            previous = i;
        }
        if (!pieces.Any(p => p is StartGatePiece)) problems.Add(new JointProblem(-1, JointFault.Missing, 0f, "the course has no start gate"));
        if (!pieces.Any(p => p is ZonePiece { Kind: ZoneKind.Finish })) problems.Add(new JointProblem(-1, JointFault.Missing, 0f, "the course has no finish"));
        return problems;
    }

    private static void CheckJoint(IReadOnlyList<TrackPiece> pieces, int before, int index, List<JointProblem> problems)
    {
        var end = PieceFrames.Exit(pieces[before]);
        var start = PieceFrames.Entry(pieces[index]);
        var d = start.Position - end.Position;
        float along = Vector3.Dot(d, end.Forward), across = Vector3.Dot(d, end.Right), up = Vector3.Dot(d, end.Up);
        float flat = MathF.Sqrt(along * along + across * across);
        string name = PieceTypeNames.Of(pieces[index]), other = PieceTypeNames.Of(pieces[before]);
        if (flat > PositionTolerance)
        {
            string jump = pieces[before] is RampPiece && along > 0f && MathF.Abs(across) < flat * 0.2f ? " (a jump)" : "";
            problems.Add(new JointProblem(index, JointFault.Gap, flat, Text($"a gap of {flat:0.##} m from the end of the {other} before it{jump}")));
        }
        if (MathF.Abs(up) > PositionTolerance)
            problems.Add(new JointProblem(index, JointFault.Step, up, Text($"a step of {MathF.Abs(up):0.##} m {(up > 0 ? "up" : "down")} from the {other} before it")));
        float turn = Signed(start.Heading - end.Heading);
        if (MathF.Abs(turn) > AngleTolerance)
            problems.Add(new JointProblem(index, JointFault.Turn, turn, Text($"turned {MathF.Abs(turn):0.#}° to the {(turn > 0 ? "right" : "left")} of the {other} before it")));
        float bank = start.Bank - end.Bank;
        if (MathF.Abs(bank) > AngleTolerance)
            problems.Add(new JointProblem(index, JointFault.Bank, bank, Text($"banked {MathF.Abs(bank):0.#}° against the {other} before it")));
    }

    private static float Signed(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
