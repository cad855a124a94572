using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Engine.Audio;

/// <summary>What the Audio part of the engine adds to a runtime: its components and its systems.</summary>
public static class AudioModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry.Register<AudioSource>();

    /// <summary>A silent audio system; the desktop host plugs its device in behind it.</summary>
    public static void Install(Runtime runtime)
    {
        var audio = new AudioSystem(runtime.Log);
        runtime.Services.Set(audio);
        runtime.AddFrameSystem(audio);
    }
}
