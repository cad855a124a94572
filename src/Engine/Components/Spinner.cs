using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Components;

/// <summary>Turns its object steadily about a local axis: menu props, wheels on display, fans.</summary>
public sealed class Spinner : Component
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 45f;

    protected override void OnUpdate()
    {
        if (axis.LengthSquared() < 1e-12f)
            return;
        float angle = Angles.ToRadians(degreesPerSecond) * Time.DeltaTime;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
