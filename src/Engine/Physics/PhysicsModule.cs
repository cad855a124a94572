using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Physics;

/// <summary>What the physics part of the engine adds to a runtime: its components and its fixed-step system.</summary>
public sealed class PhysicsModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry
        .Register<Rigidbody>()
        .Register<BoxCollider>()
        .Register<SphereCollider>()
        .Register<CapsuleCollider>()
        .Register<MeshCollider>()
        .Register<CharacterController>()
        .Register<BallJoint>()
        .Register<HingeJoint>();

    public void Install(IModuleHost host)
    {
        var system = new PhysicsSystem(host.Scenes);
        host.Services.Set(system);
        host.AddFixedStepSystem(system);
    }
}
