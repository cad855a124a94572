using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Audio;

/// <summary>What the Audio part of the engine adds to a runtime: its components and its systems.</summary>
public sealed class AudioModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry.Register<AudioSource>();

    /// <summary>A silent audio system; the desktop host plugs its device in behind it.</summary>
    public void Install(IModuleHost host)
    {
        var audio = new AudioSystem(host.Log);
        host.Services.Set(audio);
        host.AddFrameSystem(audio);
    }
}
