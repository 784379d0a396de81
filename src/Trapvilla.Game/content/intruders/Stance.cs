using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// A whole-body pose of an intruder in degrees per bone, relative to standing straight (all zero). Clips are keyed
/// from stances so every key sets every bone, and a clip never leaves a limb where the previous one put it.
/// <para>Signs: X below 0 swings an arm or a leg forward (-90 points it ahead, -180 straight up); a knee bends with
/// X above 0, an elbow with X below 0; the spine, chest and head lean forward with X above 0; Z below 0 lifts the
/// left arm sideways, Z above 0 the right one. Hips X -90 lies on the back, +90 face down.</para>
/// </summary>
internal sealed class Stance
{
    public Vector3 hips, spine, chest, neck, head;
    public Vector3 shoulderL, elbowL, handL, shoulderR, elbowR, handR;
    public Vector3 hipL, kneeL, footL, hipR, kneeR, footR;
    /// <summary>Added to the hips' rest position (metres).</summary>
    public Vector3 hipsShift;
    /// <summary>When set, the hips' height above the soles instead of standing height plus shift.</summary>
    public float? hipsHeight;

    public Stance Copy() => (Stance)MemberwiseClone();

    public Stance With(Action<Stance> change)
    {
        var s = Copy();
        change(s);
        return s;
    }

    /// <summary>The same stance with left and right swapped (for the second half of a step).</summary>
    public Stance Mirrored()
    {
        static Vector3 M(Vector3 v) => new(v.X, -v.Y, -v.Z);
        var s = Copy();
        (s.shoulderL, s.shoulderR) = (M(shoulderR), M(shoulderL));
        (s.elbowL, s.elbowR) = (M(elbowR), M(elbowL));
        (s.handL, s.handR) = (M(handR), M(handL));
        (s.hipL, s.hipR) = (M(hipR), M(hipL));
        (s.kneeL, s.kneeR) = (M(kneeR), M(kneeL));
        (s.footL, s.footR) = (M(footR), M(footL));
        s.hips = M(hips); s.spine = M(spine); s.chest = M(chest); s.neck = M(neck); s.head = M(head);
        s.hipsShift = hipsShift with { X = -hipsShift.X };
        return s;
    }

    public Pose ToPose(IntruderBody b)
    {
        var p = new Pose();
        float y = hipsHeight ?? b.hipHeight + hipsShift.Y;
        p.Position(IntruderBones.Hips, new Vector3(hipsShift.X, y, hipsShift.Z));
        p.Euler(IntruderBones.Hips, hips).Euler(IntruderBones.Spine, spine).Euler(IntruderBones.Chest, chest)
         .Euler(IntruderBones.Neck, neck).Euler(IntruderBones.Head, head)
         .Euler(IntruderBones.ShoulderL, shoulderL).Euler(IntruderBones.ElbowL, elbowL).Euler(IntruderBones.HandL, handL)
         .Euler(IntruderBones.ShoulderR, shoulderR).Euler(IntruderBones.ElbowR, elbowR).Euler(IntruderBones.HandR, handR)
         .Euler(IntruderBones.HipL, hipL).Euler(IntruderBones.KneeL, kneeL).Euler(IntruderBones.FootL, footL)
         .Euler(IntruderBones.HipR, hipR).Euler(IntruderBones.KneeR, kneeR).Euler(IntruderBones.FootR, footR);
        return p;
    }

    /// <summary>Standing, arms hanging a little out from the body (further out round a big belly).</summary>
    public static Stance Rest(IntruderBody b)
    {
        float out_ = b.torsoWidth > b.shoulderHalf * 2f ? 16f : 6f;
        return new()
        {
            shoulderL = new(0, 0, -out_), shoulderR = new(0, 0, out_),
            elbowL = new(-8, 0, 0), elbowR = new(-8, 0, 0),
        };
    }
}
