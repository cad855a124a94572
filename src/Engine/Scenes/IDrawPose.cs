using System.Numerics;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// Where an object is shown this frame when that is not quite where its transform has it: a body
/// the physics moves in fixed steps is drawn part of the way between its last two poses, so it
/// moves on screen every frame. Set on <see cref="Transform.DrawPose"/> by whatever moves the object.
/// </summary>
public interface IDrawPose
{
    /// <summary>The world pose to show; false when the transform's own pose is the one to show.</summary>
    bool TryGetDrawPose(out Vector3 position, out Quaternion rotation);
}
