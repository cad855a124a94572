using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Components;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.UI;

namespace HoofHaul.Engine.Hosting;

/// <summary>The engine's own components that scenes may name.</summary>
public static class EngineComponents
{
    public static ComponentRegistry Registry() => AddTo(new ComponentRegistry());

    public static ComponentRegistry AddTo(ComponentRegistry registry)
    {
        registry.Register<Spinner>().Register<ClickCounter>().Register<FogSwitch>();
        PhysicsModule.AddComponents(registry);
        RenderModule.AddComponents(registry);
        UiModule.AddComponents(registry);
        AudioModule.AddComponents(registry);
        return registry;
    }
}
