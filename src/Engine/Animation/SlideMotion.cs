using System.Numerics;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Animation;

/// <summary>A part that slides from its place in the scene (shut) by <see cref="offset"/> (open): a sliding door, a bar.</summary>
[SceneData]
public sealed class SlideMotion : PoseMotion
{
    /// <summary>How far it slides, in its parent's frame.</summary>
    public Vector3 offset;

    private Vector3 rest;

    internal override void CaptureRest() => rest = Part!.LocalPosition;

    internal override void Show()
    {
        var by = float.IsFinite(offset.X + offset.Y + offset.Z) ? offset : Vector3.Zero;
        Part!.LocalPosition = rest + by * Amount;
    }
}
