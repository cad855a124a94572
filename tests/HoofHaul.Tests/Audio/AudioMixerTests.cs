using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

public class AudioMixerTests
{
    private static readonly string Farm = string.Join(", ",
        AudioHost.Source("Radio", """ "clip": "MenuMusic", "loop": true, "output": "Music", "volume": 0.6 """),
        AudioHost.Source("Truck", """ "clip": "EngineLoop", "loop": true, "output": "Effects", "volume": 0.9 """),
        AudioHost.Source("Rain", """ "clip": "RainLoop", "loop": true, "volume": 0.5 """));

    [Fact]
    public void Master_volume_zero_silences_every_voice_and_one_brings_them_back()
    {
        using var host = AudioHost.With(Farm);
        var audio = host.Audio();
        var silent = host.Silent();
        host.Source("Truck").PlayOneShot(AudioHost.Clip("Cow"));
        var sources = new[] { host.Source("Radio"), host.Source("Truck"), host.Source("Rain") };

        audio.MasterVolume = 0f;
        host.Frame();
        Assert.Equal(4, silent.Playing.Count);
        Assert.All(silent.Playing, v => Assert.Equal(0f, silent.AudibleVolume(v.Handle)));
        Assert.All(sources, s => Assert.Equal(0f, audio.EffectiveVolume(s)));

        audio.MasterVolume = 1f;
        host.Frame();
        Assert.Equal(0.6f, silent.AudibleVolume(host.Voice("MenuMusic").Handle), 5);
        Assert.Equal(0.9f, silent.AudibleVolume(host.Voice("Cow").Handle), 5);
        Assert.Equal(0.5f, audio.EffectiveVolume(host.Source("Rain")), 5);
    }

    [Fact]
    public void The_interface_group_is_heard_with_the_master_volume_down_but_follows_the_players_master_level()
    {
        using var host = AudioHost.With(Farm + ", " + AudioHost.Source("Jingles", """ "output": "Interface", "volume": 0.7, "playOnAwake": false """));
        var audio = host.Audio();
        var silent = host.Silent();
        audio.MasterVolume = 0f;
        host.Source("Jingles").PlayOneShot(AudioHost.Clip("JingleComplete"));
        host.Frame();

        Assert.Equal(0.7f, silent.AudibleVolume(host.Voice("JingleComplete").Handle), 5);
        Assert.Equal(0f, silent.AudibleVolume(host.Voice("EngineLoop").Handle));

        audio.Mixer.SetLevel(AudioMixer.Master, 0.5f);
        host.Frame();
        Assert.Equal(0.7f * AudioMixer.LevelToGain(0.5f), silent.AudibleVolume(host.Voice("JingleComplete").Handle), 5);
    }

    [Fact]
    public void Muting_the_music_group_silences_music_only_and_zero_decibels_restores_it()
    {
        using var host = AudioHost.With(Farm);
        var mixer = host.Audio().Mixer;

        Assert.True(mixer.SetFloat("Music", -80f));
        host.Frame();
        Assert.Equal(0f, host.Voice("MenuMusic").Volume);
        Assert.Equal(0.9f, host.Voice("EngineLoop").Volume, 5);
        Assert.Equal(0.5f, host.Voice("RainLoop").Volume, 5);
        Assert.True(mixer.GetFloat("Music", out float muted));
        Assert.Equal(-80f, muted);

        // A music source started while the group is off starts silent too.
        host.Source("Radio").Play();
        Assert.Equal(0f, host.Voice("MenuMusic").Volume);

        Assert.True(mixer.SetFloat("Music", 0f));
        host.Frame();
        Assert.Equal(0.6f, host.Voice("MenuMusic").Volume, 5);
    }

    [Fact]
    public void The_master_group_scales_music_and_effects_alike()
    {
        using var host = AudioHost.With(Farm);
        host.Audio().Mixer.SetFloat("Master", -6.0206f);
        host.Frame();

        Assert.Equal(0.3f, host.Voice("MenuMusic").Volume, 3);
        Assert.Equal(0.45f, host.Voice("EngineLoop").Volume, 3);
        Assert.Equal(0.25f, host.Voice("RainLoop").Volume, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-300f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(90f, 10f)]
    public void Decibels_become_a_linear_gain_with_minus_eighty_as_silence(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.ToLinear(decibels), 4);
    }

    [Fact]
    public void Unknown_parameters_groups_and_bad_values_are_refused_with_a_log_line()
    {
        using var host = AudioHost.With(AudioHost.Source("Bell", """ "clip": "ButtonClick", "output": "Bells" """));
        var mixer = host.Audio().Mixer;

        Assert.False(mixer.SetFloat("Voices", 0f));
        Assert.False(mixer.GetFloat("Voices", out _));
        Assert.False(mixer.SetFloat("Music", float.NaN));
        Assert.True(mixer.GetFloat("Music", out float music));
        Assert.Equal(0f, music);

        // A source naming a group the mixer lacks still plays, through Master.
        Assert.Equal(1f, host.Voice("ButtonClick").Volume);
        Assert.True(host.Lines.Contains(LogLevel.Warning, "'Voices'"));
        Assert.True(host.Lines.Contains(LogLevel.Warning, "'Bells'"));
        Assert.True(host.Lines.Contains(LogLevel.Warning, "NaN"));
    }

    [Fact]
    public void Master_volume_and_the_mixer_carry_over_scene_loads()
    {
        var world = new TestWorld().WithGameAssets();
        world.Scene("Menu", """{ "objects": [] }""");
        world.NamedScene("Level", $$"""{ "objects": [ {{AudioHost.Source("Radio", """ "clip": "MenuMusic", "loop": true, "output": "Music" """)}} ] }""");
        using var host = world.Host();
        Assert.True(host.Start());
        var audio = host.Audio();
        audio.MasterVolume = 0.25f;
        audio.Mixer.SetFloat("Music", -80f);

        host.Runtime.Scenes.Load("Level");
        host.Frame();

        Assert.Same(audio, host.Audio());
        Assert.Equal(0.25f, audio.MasterVolume);
        Assert.Equal(0.25f, host.Silent().MasterVolume);
        Assert.Equal(0f, host.Voice("MenuMusic").Volume);
    }
}
