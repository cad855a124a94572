using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// A static body with what every step checks of it side by side: its object's transform, its one
/// collider and the transform versions its pose was last copied at. The world keeps hundreds of
/// these (fence posts, walls), so the check reads as little as it can.
/// </summary>
internal struct StaticEntry
{
    public StaticEntry(PhysicsBody body)
    {
        Body = body;
        Transform = body.Transform;
        Collider = body.Owner!;
        SyncedVersion = body.SyncedVersion;
    }

    public readonly PhysicsBody Body;

    public readonly Transform Transform;

    public readonly Collider Collider;

    /// <summary>A copy of the body's <see cref="PhysicsBody.SyncedVersion"/>.</summary>
    public int SyncedVersion;
}
