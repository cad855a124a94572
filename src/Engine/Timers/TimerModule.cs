using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Timers;

/// <summary>What the timer part of the engine adds to a runtime: the one timer scheduler, and the repeating event scenes place.</summary>
public sealed class TimerModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry.Register<RepeatingEvent>();

    public void Install(IModuleHost host)
    {
        var timers = new TimerScheduler(host.Runtime.Time);
        host.Services.Set(timers);
        host.AddFrameSystem(timers);
    }
}
