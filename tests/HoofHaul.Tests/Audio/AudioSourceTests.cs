using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_source_in_a_scene_file_plays_on_awake_with_its_settings()
    {
        using var host = AudioHost.With(AudioHost.Source("Radio",
            """ "clip": "MenuMusic", "loop": true, "output": "Music", "volume": 0.5, "pitch": 1.25 """));

        var voice = host.Voice("MenuMusic");
        Assert.True(voice.Loop);
        Assert.Equal(0.5f, voice.Volume, 5);
        Assert.Equal(1.25f, voice.Pitch, 5);
        Assert.True(host.Source("Radio").IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_a_source_waits_for_Play_which_restarts_from_the_start()
    {
        using var host = AudioHost.With(AudioHost.Source("Pen", """ "clip": "Cow", "playOnAwake": false """));
        var source = host.Source("Pen");
        host.Frames(3);
        Assert.Empty(host.Silent().Playing);

        source.Play();
        host.Advance(0.5);
        Assert.InRange(host.Voice("Cow").Position, 0.45, 0.55);

        source.Play();
        Assert.Equal(0, host.Voice("Cow").Position);

        source.Stop();
        Assert.Empty(host.Silent().Playing);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_end_on_their_own()
    {
        using var host = AudioHost.With(AudioHost.Source("Truck", """ "clip": "EngineLoop", "loop": true, "volume": 0.8 """));
        var truck = host.Source("Truck");
        var engine = host.Voice("EngineLoop");
        int engineHandle = engine.Handle;

        truck.PlayOneShot(AudioHost.Clip("Cow"), 0.5f);
        truck.PlayOneShot(AudioHost.Clip("ButtonClick"));
        Assert.Equal(["ButtonClick", "Cow", "EngineLoop"], host.PlayingClips());
        Assert.Equal(0.4f, host.Voice("Cow").Volume, 5);
        Assert.Equal(0.8f, host.Voice("ButtonClick").Volume, 5);

        // The click is 75 ms, the cow under two seconds, the engine loops.
        host.Advance(0.2);
        Assert.Equal(["Cow", "EngineLoop"], host.PlayingClips());
        host.Advance(2.5);
        Assert.Equal(["EngineLoop"], host.PlayingClips());
        Assert.Equal(engineHandle, host.Voice("EngineLoop").Handle);
        Assert.True(truck.IsPlaying);

        truck.PlayOneShot(AudioHost.Clip("Pig"));
        truck.Stop();
        Assert.Empty(host.Silent().Playing);
    }

    [Fact]
    public void A_one_shot_only_source_counts_as_playing_until_its_last_shot_ends()
    {
        using var host = AudioHost.With(AudioHost.Source("Yard", """ "playOnAwake": false """));
        var yard = host.Source("Yard");

        yard.PlayOneShot(AudioHost.Clip("Hen"));
        host.Advance(0.6);
        yard.PlayOneShot(AudioHost.Clip("Sheep"));
        host.Advance(0.8);
        Assert.True(yard.IsPlaying, "the sheep still bleats after the hen is done");
        Assert.Equal(["Sheep"], host.PlayingClips());
        host.Advance(0.5);

        Assert.False(yard.IsPlaying);
        Assert.Equal(0, host.Audio().SoundingSources);
    }

    [Fact]
    public void Past_the_one_shot_limit_the_oldest_shot_is_cut()
    {
        using var host = AudioHost.With(AudioHost.Source("Sky", """ "playOnAwake": false """));
        var sky = host.Source("Sky");
        for (int i = 0; i <= AudioSource.MaxOneShots; i++)
        {
            sky.PlayOneShot(AudioHost.Clip("Thunder"), i + 1);
        }

        var playing = host.Silent().Playing;
        Assert.Equal(AudioSource.MaxOneShots, playing.Count);
        Assert.DoesNotContain(playing, v => v.Volume == 1f);
    }

    public static TheoryData<string> WaysToSilence => new()
    {
        "deactivate the object",
        "deactivate its parent",
        "disable the component",
        "destroy the object",
        "destroy the component",
        "load another scene",
    };

    [Theory]
    [MemberData(nameof(WaysToSilence))]
    public void A_source_falls_silent_with_its_object(string how)
    {
        var world = new TestWorld().WithGameAssets();
        world.Scene("Farm", $$"""{ "objects": [ { "name": "Barn", "children": [ {{AudioHost.Source("Stall", """ "clip": "RainLoop", "loop": true """)}} ] } ] }""");
        world.NamedScene("Road", """{ "objects": [] }""");
        using var host = world.Host();
        Assert.True(host.Start());
        var stall = host.Source("Barn/Stall");
        stall.PlayOneShot(AudioHost.Clip("Cow"));
        Assert.Equal(2, host.Silent().Playing.Count);

        switch (how)
        {
            case "deactivate the object": host.Find("Barn/Stall")!.SetActive(false); break;
            case "deactivate its parent": host.Find("Barn")!.SetActive(false); break;
            case "disable the component": stall.Enabled = false; break;
            case "destroy the object": host.Scene.Destroy(host.Find("Barn/Stall")!); break;
            case "destroy the component": host.Scene.Destroy(stall); break;
            case "load another scene": host.Runtime.Scenes.Load("Road"); break;
        }
        host.Frame();

        Assert.Empty(host.Silent().Playing);
        Assert.False(stall.IsPlaying);
        Assert.Equal(0, host.Audio().SoundingSources);
    }

    [Fact]
    public void Reactivating_a_play_on_awake_source_starts_its_clip_again()
    {
        using var host = AudioHost.With(AudioHost.Source("Radio", """ "clip": "MenuMusic", "loop": true """));
        var radio = host.Find("Radio")!;
        radio.SetActive(false);
        Assert.Empty(host.Silent().Playing);

        radio.SetActive(true);

        Assert.Equal(0, host.Voice("MenuMusic").Position);
    }

    [Fact]
    public void Pitch_and_volume_follow_the_game_while_playing_and_stay_in_range()
    {
        using var host = AudioHost.With(AudioHost.Source("Truck", """ "clip": "EngineLoop", "loop": true """));
        var truck = host.Source("Truck");
        truck.PlayOneShot(AudioHost.Clip("Pig"), 0.5f);

        truck.Pitch = 1.7f;
        Assert.Equal(1.7f, host.Voice("EngineLoop").Pitch, 5);
        Assert.Equal(1.7f, host.Voice("Pig").Pitch, 5);

        // Scripts may also write the fields; the audio system picks that up at the end of the frame.
        truck.volume = 0.3f;
        host.Frame();
        Assert.Equal(0.3f, host.Voice("EngineLoop").Volume, 5);
        Assert.Equal(0.15f, host.Voice("Pig").Volume, 5);

        truck.Pitch = 50f;
        Assert.Equal(AudioSystem.MaxPitch, host.Voice("EngineLoop").Pitch);
        truck.Pitch = -1f;
        Assert.Equal(AudioSystem.MinPitch, host.Voice("EngineLoop").Pitch);
        truck.Volume = 7f;
        Assert.Equal(1f, host.Voice("EngineLoop").Volume);
    }

    [Fact]
    public void Playing_nothing_a_clip_with_no_sound_or_from_an_inactive_object_is_logged_not_thrown()
    {
        using var host = AudioHost.With(AudioHost.Source("Speaker", """ "playOnAwake": false """));
        var speaker = host.Source("Speaker");

        speaker.Play();
        speaker.clip = AudioHost.Clip("Kazoo");
        speaker.Play();
        speaker.PlayOneShot(AudioHost.Clip("Kazoo"));
        speaker.PlayOneShot(null);
        host.Find("Speaker")!.SetActive(false);
        speaker.PlayOneShot(AudioHost.Clip("Cow"));
        host.Frame();

        Assert.Empty(host.Silent().Playing);
        var warnings = host.Lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count(m => m.Contains("with no clip", StringComparison.Ordinal)));
        Assert.Single(warnings, m => m.Contains("'Kazoo'", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.Contains("inactive", StringComparison.Ordinal) && m.Contains("'Cow'", StringComparison.Ordinal));
    }
}
