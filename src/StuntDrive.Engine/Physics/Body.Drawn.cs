using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>
/// Where a moving body is drawn. The physics steps at its own rate and a frame falls somewhere between two steps,
/// so a moving body (and everything on it) is drawn between the poses its object had after the last two steps, as
/// far along as the frame's time has got into the next step (<see cref="Clock.StepFraction"/>). The physics never
/// reads this: it only moves the pictures.
/// </summary>
public sealed partial class Body
{
    private Vector3 fromPosition, toPosition;
    private Quaternion fromRotation = Quaternion.Identity, toRotation = Quaternion.Identity;
    private bool haveStepPoses, movedByCode;
    private long correctionFrame = -1;
    private Matrix4x4 correction = Matrix4x4.Identity;

    /// <summary>After a step: the pose the step left becomes the newest of the two drawn between.</summary>
    internal void KeepStepPose()
    {
        if (rb == null || Kind == BodyKind.Static) return;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (haveStepPoses && !movedByCode)
        {
            fromPosition = toPosition;
            fromRotation = toRotation;
        }
        else
        {
            fromPosition = position;
            fromRotation = rotation;
        }
        toPosition = position;
        toRotation = rotation;
        haveStepPoses = true;
        movedByCode = false;
    }

    /// <summary>The object's pose to draw at <paramref name="fraction"/> (0..1) of the way from the next-to-last step's
    /// pose to the last one's. False when there is nothing to ease: a body not moving in the physics, or an object
    /// moved by code since the last step (it is drawn where it is).</summary>
    public bool TryDrawnPose(float fraction, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (rb == null || Kind == BodyKind.Static || !haveStepPoses || poseDirty) return false;
        var t = Transform;
        if (t.Position != toPosition || t.Rotation != toRotation) return false;
        position = Vector3.Lerp(fromPosition, toPosition, fraction);
        rotation = Quaternion.Slerp(fromRotation, toRotation, fraction);
        return true;
    }

    /// <summary>The object's position to draw this frame (where it is, when there is nothing to ease).</summary>
    public Vector3 DrawnPosition(Clock clock) =>
        TryDrawnPose(clock.StepFraction, out var position, out _) ? position : Transform.Position;

    /// <summary>What turns the object's world matrix, and any of its descendants', into the drawn one this frame:
    /// inverse(object) × drawn object. Worked out once a frame.</summary>
    internal Matrix4x4 DrawCorrection(Clock clock)
    {
        if (correctionFrame == clock.FrameCount) return correction;
        correctionFrame = clock.FrameCount;
        correction = Matrix4x4.Identity;
        if (TryDrawnPose(clock.StepFraction, out var position, out var rotation)
            && Matrix4x4.Invert(Transform.WorldMatrix, out var inverse))
        {
            var drawn = Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            correction = inverse * drawn;
        }
        return correction;
    }

    /// <summary>The world matrix to draw a transform with: its own, carried along with the nearest moving body above
    /// it (or on it) to where that body is drawn this frame.</summary>
    public static Matrix4x4 DrawnWorldMatrix(Transform transform, Clock clock)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var b = t.body;
            if (b == null || b.rb == null || b.Kind == BodyKind.Static) continue;
            return b.haveStepPoses ? transform.WorldMatrix * b.DrawCorrection(clock) : transform.WorldMatrix;
        }
        return transform.WorldMatrix;
    }
}
