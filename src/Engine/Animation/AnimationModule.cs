using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Animation;

/// <summary>What the animation part of the engine adds to a runtime: the animator, which runs in its own updates.</summary>
public sealed class AnimationModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry.Register<Animator>();

    public void Install(IModuleHost host)
    {
    }
}
