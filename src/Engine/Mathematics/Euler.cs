using System.Numerics;

namespace HoofHaul.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, applied roll (z) first, then pitch (x), then yaw (y). Read back in
/// [0, 360) so that scene data and the game's angle checks see one form for every rotation.
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(Angles.ToRadians(degrees.Y), Angles.ToRadians(degrees.X), Angles.ToRadians(degrees.Z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Entries of the rotation matrix (column-vector form) that the yaw * pitch * roll product has.
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinPitch = Math.Clamp(-r12, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            float r02 = 2f * (q.X * q.Z + q.W * q.Y);
            float r22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float r10 = 2f * (q.X * q.Y + q.W * q.Z);
            float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            yaw = MathF.Atan2(r02, r22);
            roll = MathF.Atan2(r10, r11);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so fold it all into yaw.
            float r20 = 2f * (q.X * q.Z - q.W * q.Y);
            float r00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }
        return new Vector3(Wrap(Angles.ToDegrees(pitch)), Wrap(Angles.ToDegrees(yaw)), Wrap(Angles.ToDegrees(roll)));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // -1e-6 % 360 + 360 rounds to exactly 360 in float.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
