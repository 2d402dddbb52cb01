/*
 * Holds one pose of the figure as plain numbers and blends two poses field by field, so that an
 * animation can pass from one to the other.
 */
namespace Marvendal.Runner;

/// <summary>The joint angles of the runner figure (degrees; limbs positive forwards) and the body's offsets.</summary>
public struct RunnerPose
{
    public float BodyY, BodyPitch, BodyRoll, Spin, Head, ArmL, ArmR, ElbowL, ElbowR, LegL, LegR, KneeL, KneeR, ArmSpread;

    /// <summary>Blend of two poses.</summary>
    public static RunnerPose Lerp(RunnerPose a, RunnerPose b, float t)
    {
        // Does not clamp t and takes no shorter way round for angles: 350 to 10 at t 0.5 gives
        // 180. A field left out of the initialiser below would come out as 0.
        static float L(float x, float y, float t) => x + (y - x) * t;
        return new RunnerPose
        {
            BodyY = L(a.BodyY, b.BodyY, t), BodyPitch = L(a.BodyPitch, b.BodyPitch, t), BodyRoll = L(a.BodyRoll, b.BodyRoll, t),
            Spin = L(a.Spin, b.Spin, t), Head = L(a.Head, b.Head, t), ArmL = L(a.ArmL, b.ArmL, t), ArmR = L(a.ArmR, b.ArmR, t),
            ElbowL = L(a.ElbowL, b.ElbowL, t), ElbowR = L(a.ElbowR, b.ElbowR, t), LegL = L(a.LegL, b.LegL, t), LegR = L(a.LegR, b.LegR, t),
            KneeL = L(a.KneeL, b.KneeL, t), KneeR = L(a.KneeR, b.KneeR, t), ArmSpread = L(a.ArmSpread, b.ArmSpread, t),
        };
    }
}
