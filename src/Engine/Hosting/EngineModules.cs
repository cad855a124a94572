using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Timers;
using HoofHaul.Engine.UI;

namespace HoofHaul.Engine.Hosting;

/// <summary>
/// The engine's modules, the one place that names them. Each runtime installs them in this order,
/// and their frame systems begin and end in it: the UI's pointer events come before audio follows
/// its sources.
/// </summary>
public static class EngineModules
{
    /// <summary>
    /// Joins what the modules may not join themselves: audio hears from where the rendering looks,
    /// the active camera.
    /// </summary>
    public static void Connect(IModuleHost host)
    {
        if (host.Services.Get<AudioSystem>() is { } audio)
            audio.ListenerFinder = static scene => Camera.Active(scene)?.Transform;
    }

    public static IReadOnlyList<IEngineModule> All { get; } =
    [
        new PhysicsModule(),
        new RenderModule(),
        new UiModule(),
        new AudioModule(),
        new AnimationModule(),
        new TimerModule(),
    ];
}
