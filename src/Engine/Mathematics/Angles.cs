namespace HoofHaul.Engine.Mathematics;

/// <summary>
/// Scenes, tuning fields and the UI speak degrees, as a designer would; System.Numerics and MathF
/// speak radians. Every crossing between the two goes through here.
/// </summary>
public static class Angles
{
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);

    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>An angle in radians brought into [-π, π]: the shorter way round from one heading to another.</summary>
    public static float WrapRadians(float radians)
    {
        while (radians > MathF.PI)
            radians -= 2f * MathF.PI;
        while (radians < -MathF.PI)
            radians += 2f * MathF.PI;
        return radians;
    }
}
