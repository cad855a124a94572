using HoofHaul.Engine.Data;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Keeps one <see cref="PhysicsWorld"/> for the running scene, made when the scene first needs it
/// and dropped when the next scene starts, and steps it once per fixed step. Installed as a
/// service by <see cref="PhysicsModule"/>; components reach their world as <c>Scene.Physics</c>.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem
{
    private Scene? scene;
    private PhysicsWorld? world;

    internal PhysicsSystem(SceneManager scenes)
    {
        scenes.SceneStarting += OnSceneStarting;
    }

    /// <summary>The world of a scene. A scene that is already gone gets its old, emptied world.</summary>
    public PhysicsWorld WorldFor(Scene target)
    {
        if (ReferenceEquals(target, scene) && world is not null)
            return world;
        if (!ReferenceEquals(target, scene) && target.IsUnloaded)
            return PhysicsWorld.Detached(target);
        world?.Dispose();
        scene = target;
        world = new PhysicsWorld(target);
        return world;
    }

    public void Step(Scene target, float deltaSeconds)
    {
        if (world is not null && ReferenceEquals(target, scene))
            world.Step(deltaSeconds);
    }

    private void OnSceneStarting(Scene next)
    {
        // The old scene's objects are all gone by now; so is every body they had.
        world?.Dispose();
        world = null;
        scene = next;
    }
}
