using System.Numerics;

namespace Zorvik.Engine;

/// <summary>Rotations built with the engine's deterministic trigonometry (the platform's quaternion builders use
/// the platform's sine and cosine, whose last bits differ between machines).</summary>
public static class Rotation3D
{
    /// <summary>A rotation by an angle in degrees about a unit axis.</summary>
    public static Quaternion AxisAngle(Vector3 axis, float degrees)
    {
        var half = degrees * DMath.Deg2Rad * 0.5f;
        var s = DMath.Sin(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, DMath.Cos(half));
    }

    /// <summary>A rotation about the vertical axis.</summary>
    public static Quaternion Yaw(float degrees) => AxisAngle(Vector3.UnitY, degrees);

    /// <summary>A rotation about the sideways axis.</summary>
    public static Quaternion Pitch(float degrees) => AxisAngle(Vector3.UnitX, degrees);

    /// <summary>A rotation about the forward axis.</summary>
    public static Quaternion Roll(float degrees) => AxisAngle(Vector3.UnitZ, degrees);

    /// <summary>Pitch, then yaw, then roll, in degrees (x, y, z).</summary>
    public static Quaternion Euler(float x, float y, float z) => Yaw(y) * Pitch(x) * Roll(z);

    /// <summary>Normalised linear interpolation of two rotations, along the shorter way.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        var q = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        var len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return len < 1e-9f ? Quaternion.Identity : new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }
}
