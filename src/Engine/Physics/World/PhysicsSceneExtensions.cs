using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>How game code reaches physics: <c>Scene.Physics.Raycast(...)</c> from any component.</summary>
public static class PhysicsSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>This scene's physics world: queries, gravity, step settings.</summary>
        public PhysicsWorld Physics => scene.Runtime.Services.Require<PhysicsSystem>().WorldFor(scene);
    }
}
