using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// The silent backend keeps a voice's clock without making its clip before it must: a scene that
/// starts long music at load (a headless run, a window whose device is still opening) must not
/// wait for it to be synthesized, yet a one-shot still ends when its clip would.
/// </summary>
public class SilentVoiceTests
{
    [Fact]
    public void A_loop_is_not_synthesized_until_its_place_in_the_clip_is_asked_for_and_then_wraps_round_it()
    {
        var (clip, makes) = HalfSecondClip();
        var backend = new SilentAudioBackend();

        int voice = backend.Play(clip, 1f, 1f, 0f, loop: true, ignoresMasterVolume: false);
        for (int i = 0; i < 70; i++)
            backend.Update(0.01);

        Assert.Equal(0, makes());
        Assert.True(backend.IsPlaying(voice));
        Assert.Equal(0.2, backend.Find(voice)!.Position, 6);
        Assert.Equal(1, makes());
        backend.Update(0.4);
        Assert.Equal(0.1, backend.Find(voice)!.Position, 6);
    }

    [Fact]
    public void A_one_shot_plays_for_its_clip_length_at_its_pitch_and_then_ends()
    {
        var (clip, _) = HalfSecondClip();
        var backend = new SilentAudioBackend();

        int voice = backend.Play(clip, 1f, 2f, 0f, loop: false, ignoresMasterVolume: false);
        backend.Update(0.2);
        Assert.True(backend.IsPlaying(voice));
        Assert.Equal(0.4, backend.Find(voice)!.Position, 6);
        backend.Update(0.06);

        Assert.False(backend.IsPlaying(voice));
    }

    /// <summary>A clip of half a second that counts how often its sound is made.</summary>
    private static (AudioClip Clip, Func<int> Makes) HalfSecondClip()
    {
        int makes = 0;
        var samples = new Lazy<ClipSamples>(() =>
        {
            makes++;
            return new ClipSamples("Tone", 100, new float[50], loops: true);
        });
        return (new AudioClip("Tone", samples), () => makes);
    }
}
