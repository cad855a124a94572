/*
 * Starts shipped levels headless, with the level number handed over through the saved preferences,
 * and inspects the voices of the silent backend. One test matches the weather loops to the level's
 * look and measures how the effects slider scales them; the other turns that slider down before
 * the storm's one-shots sound. The level must be stored before the host is built and started,
 * since that is how the scene learns which one to play.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Audio;

/// <summary>What the shipped level scene plays in each look, and through which slider.</summary>
public class LevelSoundTests
{
    // Levels 1 to 5 are played clear, in the rain, in snow, in fog and at night.
    [Theory]
    [InlineData(1, LevelLook.Clear, new string[0])]
    [InlineData(2, LevelLook.Rain, new[] { "RainLoop" })]
    [InlineData(3, LevelLook.Snow, new[] { "WindLoop" })]
    [InlineData(4, LevelLook.Fog, new[] { "WindLoop" })]
    [InlineData(5, LevelLook.Night, new[] { "NightLoop" })]
    public void Each_look_keeps_its_weather_sounding_all_level_through_the_effects_slider(int level, LevelLook look, string[] weather)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        // Ties the row to the shipped table, so a reordered table fails here and not as a puzzling
        // wrong sound.
        Assert.Equal(look, ShippedLevels.Table.Find(level)!.Look);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Advance(30);

        var loops = host.Silent().Playing.Where(v => v.Loop).Select(v => v.Clip.Name).ToHashSet();
        Assert.Contains("EngineLoop", loops);
        // Compares in both directions: the look's own loop must sound and the others must not. A
        // clear level has an empty list, so all three must be silent.
        foreach (var name in new[] { "RainLoop", "WindLoop", "NightLoop" })
            Assert.True(loops.Contains(name) == weather.Contains(name), $"{look}: {name} {(loops.Contains(name) ? "plays" : "is silent")}");

        var mixer = host.Audio().Mixer;
        var before = host.Silent().Playing.Where(v => weather.Contains(v.Clip.Name)).Select(v => v.Volume).ToArray();
        mixer.SetLevel(AudioMixer.Effects, 0.5f);
        host.Frame();
        var after = host.Silent().Playing.Where(v => weather.Contains(v.Clip.Name)).Select(v => v.Volume).ToArray();
        Assert.Equal(before.Length, after.Length);
        // Half way on the slider is -20 dB, a gain of 0.1, so a loop at 0.6 must drop to 0.06.
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(0.1f * before[i], after[i], 4);
    }

    [Fact]
    public void The_thunder_and_the_rain_burst_go_through_the_effects_slider()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 2);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Audio().Mixer.SetLevel(AudioMixer.Effects, 0f);
        host.Advance(4.5);

        var storm = host.Silent().Playing.Where(v => v.Clip.Name is "Thunder" or "RainBurst").ToList();
        // Both voices must exist at volume 0: the slider silences them without keeping them from
        // starting.
        Assert.Equal(2, storm.Count);
        Assert.All(storm, v => Assert.Equal(0f, v.Volume));
    }
}
