using System.Numerics;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Animation;

/// <summary>A part that swings about an axis of its own, from its pose in the scene (shut) to <see cref="angle"/> degrees (open): a farm gate, a ramp.</summary>
[SceneData]
public sealed class HingeMotion : PoseMotion
{
    /// <summary>The hinge axis in the part's own frame as the scene places it.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees open; negative swings the other way.</summary>
    public float angle = 90f;

    private Quaternion rest = Quaternion.Identity;
    private Vector3 unitAxis = Vector3.UnitY;

    internal override void CaptureRest()
    {
        rest = Part!.LocalRotation;
        unitAxis = axis.LengthSquared() > 1e-12f && float.IsFinite(axis.X + axis.Y + axis.Z) ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    internal override void Show()
    {
        float degrees = float.IsFinite(angle) ? angle : 0f;
        Part!.LocalRotation = rest * Quaternion.CreateFromAxisAngle(unitAxis, degrees * Amount * (MathF.PI / 180f));
    }
}
