using HoofHaul.Engine.Components;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Hosting;

/// <summary>The engine's own components (and scene sections) that scenes may name.</summary>
public static class EngineComponents
{
    public static ComponentRegistry Registry() => AddTo(new ComponentRegistry());

    public static ComponentRegistry AddTo(ComponentRegistry registry)
    {
        registry.Register<Spinner>().Register<Sway>().Register<ClickCounter>().Register<FogSwitch>();
        foreach (var module in EngineModules.All)
            module.AddToRegistry(registry);
        return registry;
    }
}
