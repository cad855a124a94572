/*
 * Checks a preference store, the settings object that reads and writes it, and the running game
 * that the settings are applied to. The first tests need only a MemoryPreferenceStore: they put
 * raw integers under the keys and compare what the properties return, or set properties and read
 * the keys back. The later ones start a MenuHost and look at the mixer, display, render quality
 * and vehicle settings, either after a direct Apply or after clicking through the menus by canvas
 * path. Several of these finish by applying settings from an empty store, which puts the defaults
 * back into the runtime.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Menus;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.SavedState;

/// <summary>The desktop settings: what a stored value reads as, and what applying them changes.</summary>
public class GameSettingsTests
{
    /// <summary>
    /// The 0 and null rows belong together: a stored 0 must stay silent, while a missing key reads
    /// as 100, so absence can't be treated as zero. Out-of-range values go to the nearer end, 900
    /// to 100 and int.MinValue to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 100)]
    [InlineData(0, 0)]
    [InlineData(55, 55)]
    [InlineData(900, 100)]
    [InlineData(-20, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_volume_reads_clamped_into_0_to_100_and_missing_means_full(int? stored, int read)
    {
        var prefs = new MemoryPreferenceStore();
        // For null no key is written at all, which is how the missing case is produced.
        if (stored is { } v)
        {
            prefs.SetInt("SettingsMasterVolume", v);
            prefs.SetInt("SettingsMusicVolume", v);
            prefs.SetInt("SettingsEffectsVolume", v);
        }
        var settings = new GameSettings(prefs);

        Assert.Equal((read, read, read), (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume));
    }

    /// <summary>
    /// Here -1 stands for the display rate and 0 for no cap, so neither takes part in the rounding.
    /// Other positive values go to the closest offered rate: 7 becomes 30, 100 becomes 120 (20
    /// away, against 40 for 60), and 100000 becomes 144. A negative value such as -5 falls back to
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData(0, 0)]
    [InlineData(60, 60)]
    [InlineData(7, 30)]
    [InlineData(100, 120)]
    [InlineData(100000, 144)]
    [InlineData(-5, -1)]
    public void A_stored_frame_cap_reads_as_the_display_rate_no_cap_or_the_nearest_offered(int? stored, int read)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } v)
            prefs.SetInt("SettingsFrameCap", v);

        Assert.Equal(read, new GameSettings(prefs).FrameCap);
    }

    /// <summary>
    /// The null row spells out the defaults: fullscreen and mph are off, the other five on. The
    /// rows for 2 and -1 must equal it, so a switch can't be read as "non-zero means on"; that
    /// would turn fullscreen on for a stored 2.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, true, true, false, true, true)]
    [InlineData(0, false, false, false, false, false, false, false)]
    [InlineData(1, true, true, true, true, true, true, true)]
    [InlineData(2, false, true, true, true, false, true, true)]
    [InlineData(-1, false, true, true, true, false, true, true)]
    public void A_switch_reads_0_as_off_1_as_on_and_anything_else_as_its_default(int? stored, bool fullscreen, bool vsync, bool shadows, bool pause, bool mph, bool minimap, bool reverseView)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } v)
        {
            foreach (var key in new[] { "SettingsFullscreen", "SettingsVSync", "SettingsShadows", "SettingsPauseUnfocused", "SettingsSpeedMph", "SettingsMinimap", "SettingsReverseView" })
                prefs.SetInt(key, v);
        }
        var s = new GameSettings(prefs);

        Assert.Equal((fullscreen, vsync, shadows, pause, mph, minimap, reverseView), (s.Fullscreen, s.VSync, s.Shadows, s.PauseWhenUnfocused, s.SpeedInMph, s.Minimap, s.ReverseView));
    }

    [Fact]
    public void Writing_out_of_range_values_stores_them_clamped()
    {
        var prefs = new MemoryPreferenceStore();
        // The initializer runs the property setters, and those write to the store, so the
        // corrected numbers are what gets saved: 140 as 100, -3 as 0, and 59 as its nearest rate,
        // 60.
        var settings = new GameSettings(prefs) { MasterVolume = 140, MusicVolume = -3, FrameCap = 59 };

        Assert.Equal((100, 0, 60), (prefs.GetInt("SettingsMasterVolume"), prefs.GetInt("SettingsMusicVolume"), prefs.GetInt("SettingsFrameCap")));
        // Each input is mapped to its successor, which gives the whole cycle: display rate, 30,
        // 60, 120, 144, no cap, and back to the display rate.
        Assert.Equal([30, 60, 120, 144, 0, -1], new[] { -1, 30, 60, 120, 144, 0 }.Select(GameSettings.NextFrameCap));
    }

    [Fact]
    public void Applying_puts_every_setting_into_effect()
    {
        // The switches and the frame cap are stored as something other than their defaults, so one
        // that Apply left out would still show its default and fail below. The music volume of 900
        // checks that clamping also holds on the way to the mixer.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("SettingsMasterVolume", 50);
        prefs.SetInt("SettingsMusicVolume", 900);
        prefs.SetInt("SettingsEffectsVolume", 20);
        prefs.SetInt("SettingsFullscreen", 1);
        prefs.SetInt("SettingsVSync", 0);
        prefs.SetInt("SettingsFrameCap", 120);
        prefs.SetInt("SettingsShadows", 0);
        prefs.SetInt("SettingsPauseUnfocused", 0);
        prefs.SetInt("SettingsSpeedMph", 1);
        using var game = new MenuHost(prefs);
        try
        {
            new GameSettings(prefs).Apply(game.Host.Runtime);

            var mixer = game.Host.Runtime.Services.Get<AudioSystem>()!.Mixer;
            // Levels are the percentages divided by 100, with music clamped to 1 first. They are
            // slider positions, not the gain that is heard.
            Assert.Equal((0.5f, 1f, 0.2f), (mixer.GetLevel("Master"), mixer.GetLevel("Music"), mixer.GetLevel("Effects")));
            // The sliders are in decibels: 20 % is −32 dB, and the master's 50 % another −20 dB.
            Assert.Equal(-52f, 20f * MathF.Log10(mixer.GainOf("Effects")), 2);
            Assert.Equal((true, false, 120), (game.Display.Fullscreen, game.Display.VSync, game.Display.FrameCap));
            Assert.False(game.Host.Runtime.Services.Get<RenderQuality>()!.Shadows);
            Assert.False(GameState.Of(game.Host.Runtime).PauseWhenUnfocused);
            Assert.True(VehicleSettings.Of(game.Host.Runtime).ShowMph);
        }
        finally
        {
            // An empty store yields the defaults, and the finally block applies them even when an
            // assertion above has failed. The two checks after it show that Apply also switches
            // settings back, not just away from their defaults.
            new GameSettings(new MemoryPreferenceStore()).Apply(game.Host.Runtime);
        }
        Assert.True(GameState.Of(game.Host.Runtime).PauseWhenUnfocused);
        Assert.False(VehicleSettings.Of(game.Host.Runtime).ShowMph);
    }

    [Fact]
    public void The_music_switch_and_the_music_volume_each_keep_their_own_say()
    {
        using var game = new MenuHost().Open("Menu");
        var mixer = game.Host.Runtime.Services.Get<AudioSystem>()!.Mixer;
        game.Click("Canvas/MainMenuPanel/SettingsButton");
        // Five steps of 10 bring music from 100 to 50 percent. That is -20 dB, and 10^(-20/20)
        // gives the gain of 0.1 expected below.
        for (int i = 0; i < 5; i++)
            game.Click("Canvas/SettingsPanel/Window/Music/Down");
        Assert.Equal(0.1f, mixer.GainOf("Music"), 4);

        game.Click("Canvas/SettingsPanel/Window/Done");
        // The sound button silences the music without touching the volume: the gain drops to 0, a
        // second click brings back 0.1, and the stored 50 is still there at the end. If the button
        // wrote the volume instead, the player's level would be lost.
        game.Click("Canvas/MainMenuPanel/SoundButton");
        Assert.Equal(0f, mixer.GainOf("Music"));
        game.Click("Canvas/MainMenuPanel/SoundButton");
        Assert.Equal(0.1f, mixer.GainOf("Music"), 4);
        Assert.Equal(50, game.Prefs.GetInt("SettingsMusicVolume"));
    }

    [Fact]
    public void The_settings_panel_shows_the_stored_values_and_each_button_stores_and_applies_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        // With 95 stored, one step up would reach 105, so the click on Up further down also tests
        // the upper limit of 100.
        prefs.SetInt("SettingsEffectsVolume", 95);
        using var game = new MenuHost(prefs).Open("Menu");
        const string Window = "Canvas/SettingsPanel/Window";
        // Volume rows and switch rows keep their value text at different depths. "Effects volume"
        // resolves to Effects/Value under the window, while "FrameCap" resolves to
        // FrameCap/Switch/Value. A new row has to follow one of these two layouts to be read here.
        string Shown(string row) => game.Get<Text>(row.Contains("volume") ? $"{Window}/{row.Replace(" volume", "")}/Value" : $"{Window}/{row}/Switch/Value").text;
        try
        {
            game.Click("Canvas/MainMenuPanel/SettingsButton");
            Assert.Equal(("100 %", "95 %", "Off", "On", "Display", "Auto", "km/h"), (Shown("Master volume"), Shown("Effects volume"), Shown("Fullscreen"), Shown("VSync"), Shown("FrameCap"), Shown("Graphics"), Shown("Units")));

            game.Click($"{Window}/Effects/Up");
            game.Click($"{Window}/Fullscreen/Switch");
            game.Click($"{Window}/FrameCap/Switch");
            game.Click($"{Window}/Graphics/Switch");
            game.Click($"{Window}/Shadows/Switch");
            game.Click($"{Window}/Pause/Switch");
            game.Click($"{Window}/Units/Switch");
            game.Click($"{Window}/Ads/Switch");
            game.Click($"{Window}/Minimap/Switch");

            // One click moves each row one step from the state asserted before: the cap goes from
            // Display to 30 and graphics from Auto to Low. The checks that follow look for the
            // same changes in the store and in the running game, with no click on Done in between.
            Assert.Equal(("100 %", "On", "30 fps", "Low", "Off", "Off", "mph"), (Shown("Effects volume"), Shown("Fullscreen"), Shown("FrameCap"), Shown("Graphics"), Shown("Shadows"), Shown("Pause"), Shown("Units")));
            Assert.Equal((1, QualityTier.Low), (prefs.GetInt("SettingsGraphics"), game.Host.Runtime.Services.Get<RenderQuality>()!.Tier));
            Assert.Equal((100, 1, 30, 0, 0, 1), (prefs.GetInt("SettingsEffectsVolume"), prefs.GetInt("SettingsFullscreen"), prefs.GetInt("SettingsFrameCap"),
                prefs.GetInt("SettingsShadows"), prefs.GetInt("SettingsPauseUnfocused"), prefs.GetInt("SettingsSpeedMph")));
            Assert.True(game.Display.Fullscreen);
            Assert.Equal(30, game.Display.FrameCap);
            Assert.False(game.Host.Runtime.Services.Get<RenderQuality>()!.Shadows);
            Assert.False(GameState.Of(game.Host.Runtime).PauseWhenUnfocused);
            Assert.True(VehicleSettings.Of(game.Host.Runtime).ShowMph);
            Assert.Equal(("Off", SaveKeys.AdsSwitchedOff), (Shown("Ads"), prefs.GetInt(SaveKeys.AdsOff)));
            // HasKey is checked beside the value so that a 0 returned for a missing key could not
            // pass as a stored "off".
            Assert.Equal(("Off", 0, true), (Shown("Minimap"), prefs.GetInt(SaveKeys.Minimap), prefs.HasKey(SaveKeys.Minimap)));
        }
        finally
        {
            new GameSettings(new MemoryPreferenceStore()).Apply(game.Host.Runtime);
        }
    }

    [Fact]
    public void The_level_pause_panel_opens_the_same_settings_and_closing_them_by_button_or_escape_leaves_the_game_paused()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", 3);
        using var game = new MenuHost(prefs).Open("GamePlay");
        game.Get<PlayUI>("GameController").OnPause();
        game.Host.Frame();

        game.Click("Canvas/PausePanel/Window/SettingsButton");
        Assert.True(game.IsShown("Canvas/PausePanel/SettingsPanel"));
        game.Click("Canvas/PausePanel/SettingsPanel/Window/Master/Down");
        // Nothing was stored for the master volume, so it starts at 100 and one step down saves
        // 90.
        Assert.Equal(90, prefs.GetInt("SettingsMasterVolume"));
        game.Click("Canvas/PausePanel/SettingsPanel/Window/Done");

        Assert.False(game.IsShown("Canvas/PausePanel/SettingsPanel"));
        Assert.True(game.Get<PlayUI>("GameController").IsPaused);

        game.Click("Canvas/PausePanel/Window/SettingsButton");
        // The pause key acts on the topmost panel. The first press closes the settings and leaves
        // the game paused; only the second, with the settings gone, resumes play.
        game.Press(PlayKeys.PauseKey);
        Assert.False(game.IsShown("Canvas/PausePanel/SettingsPanel"));
        Assert.True(game.Get<PlayUI>("GameController").IsPaused);
        game.Press(PlayKeys.PauseKey);
        Assert.False(game.Get<PlayUI>("GameController").IsPaused);
        new GameSettings(new MemoryPreferenceStore()).Apply(game.Host.Runtime);
    }
}
