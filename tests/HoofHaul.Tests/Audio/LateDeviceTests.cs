/*
 * Installs the audio backend only after sounds have started, and checks which of them the new
 * device then plays, depending on how long ago a one-shot began.
 */
using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

/// <summary>The device comes up a moment after the first scene: what was started meanwhile must not be lost.</summary>
public class LateDeviceTests
{
    [Fact]
    public void A_one_shot_started_before_the_device_is_up_plays_on_it_from_its_start()
    {
        using var host = AudioHost.With(AudioHost.Source("Sun", """ "clip": "RainLoop", "loop": true """));
        host.Source("Sun").PlayOneShot(AudioHost.Clip("Thunder"));
        host.Advance(0.5);

        var device = new SilentAudioBackend();
        host.Audio().UseBackend(device);

        Assert.Equal(["RainLoop", "Thunder"], device.Playing.Select(v => v.Clip.Name).Order().ToArray());
        // Half a second has passed, yet both voices must begin at 0 instead of skipping what went
        // unheard.
        Assert.All(device.Playing, v => Assert.Equal(0, v.Position));
    }

    [Fact]
    public void A_one_shot_long_under_way_is_not_started_again()
    {
        using var host = AudioHost.With(AudioHost.Source("Sun", """ "clip": "RainLoop", "loop": true """));
        host.Source("Sun").PlayOneShot(AudioHost.Clip("Thunder"));
        // Half a second past the limit for late starts: the loop still comes up, the one-shot does
        // not.
        host.Advance(AudioSource.LateStartSeconds + 0.5);

        var device = new SilentAudioBackend();
        host.Audio().UseBackend(device);

        Assert.Equal(["RainLoop"], device.Playing.Select(v => v.Clip.Name).ToArray());
    }
}
