using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;

/// <summary>The listener volume the level's panels switch: 1 in play, 0 behind a panel.</summary>
public static class MasterVolume
{
    public static void Set(Runtime runtime, float volume)
    {
        if (runtime.Services.Get<AudioSystem>() is { } audio)
            audio.MasterVolume = volume;
    }
}
