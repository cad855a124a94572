using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;

/// <summary>The listener volume the level's panels switch: 1 in play, 0 behind a panel.</summary>
public static class MasterVolume
{
    public static void Set(IRuntime runtime, float volume)
    {
        if (runtime.Services.Get<AudioSystem>() is { } audio)
            audio.MasterVolume = volume;
    }
}
