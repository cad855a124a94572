using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Components;

/// <summary>
/// Swings a part to and fro about a local axis, slowly: the idle fidget of people standing about,
/// a hanging sign in the wind. Each copy starts at its own point of the swing, taken from where it
/// stands, so a crowd placed from one stored object does not move in step.
/// </summary>
public sealed class Sway : Component
{
    /// <summary>Path of the swung part under this object ("ArmRight"); empty for the object itself.</summary>
    public string part = "";

    public Vector3 axis = Vector3.UnitX;

    /// <summary>Degrees either side of the part's rest.</summary>
    public float degrees = 15f;

    /// <summary>Length of one full swing, there and back.</summary>
    public float seconds = 3f;

    private Transform? swung;
    private Quaternion rest;
    private Vector3 unitAxis;
    private float phase;

    protected override void OnStart()
    {
        swung = part.Length == 0 ? Transform : Transform.Find(part);
        if (swung is null)
        {
            Log.Warning($"Sway on '{SceneObject.Path}' has no part '{part}'; nothing sways.");
            return;
        }
        rest = swung.LocalRotation;
        unitAxis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var p = Transform.Position;
        phase = Fraction(p.X * 0.37f + p.Z * 0.61f);
    }

    protected override void OnUpdate()
    {
        if (swung is null || !(seconds > 0f))
            return;
        phase = Fraction(phase + Time.DeltaTime / seconds);
        float angle = Angles.ToRadians(degrees) * MathF.Sin(phase * MathF.Tau);
        swung.LocalRotation = rest * Quaternion.CreateFromAxisAngle(unitAxis, angle);
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
