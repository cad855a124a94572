using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Engine.Physics;

/// <summary>What the physics part of the engine adds to a runtime: its components and its fixed-step system.</summary>
public static class PhysicsModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry
        .Register<Rigidbody>()
        .Register<BoxCollider>()
        .Register<SphereCollider>()
        .Register<CapsuleCollider>()
        .Register<MeshCollider>()
        .Register<CharacterController>()
        .Register<BallJoint>()
        .Register<HingeJoint>();

    public static void Install(Runtime runtime) => PhysicsSystem.Of(runtime);
}
