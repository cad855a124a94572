/*
 * Runs the menu scene through a MenuHost: it seeds the preferences, opens the scene, presses
 * buttons by path or calls MainMenu directly, and checks panels, cameras, stored keys, ads, links
 * and the loaded scene. What the menu takes from outside, such as the sound choice, unlock keys
 * and the next-level flag, has to be in place before Open. Choosing a level stores its number at
 * once and loads the level scene three seconds later, so many checks depend on how much time a
 * test lets pass.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Menus;

/// <summary>The shipped menu scene, pressed where a player presses it.</summary>
public class MainMenuTests
{
    private const string Grid = "Canvas/LevelsPanel/Window/Grid";

    /// <summary>
    /// The callback fills the store before the scene is created. Values written afterwards show up
    /// only where the menu reads them again.
    /// </summary>
    private static MenuHost Menu(Action<MemoryPreferenceStore>? stored = null)
    {
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        return new MenuHost(prefs).Open("Menu");
    }

    /// <summary>
    /// Reads the music level from the mixer itself, so the tests check what the audio system holds
    /// and not just the button's picture.
    /// </summary>
    private static float MusicDecibels(MenuHost game)
    {
        Assert.True(game.Host.Runtime.Services.Get<AudioSystem>()!.Mixer.GetFloat(AudioMixer.Music, out float db));
        return db;
    }

    private static string SoundPicture(MenuHost game) => game.Get<Button>("Canvas/MainMenuPanel/SoundButton").image!.sprite!.Name;

    /// <summary>
    /// A stored 1 means silent. Nothing stored, 2, or an unexpected number such as 7 all mean on.
    /// The press writes 1 when it turns the sound off and 2 when it turns it on, so starting from 7
    /// it stores 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, "SoundOn", -80f, "SoundOff", 1)]
    [InlineData(1, -80f, "SoundOff", 0f, "SoundOn", 2)]
    [InlineData(2, 0f, "SoundOn", -80f, "SoundOff", 1)]
    [InlineData(7, 0f, "SoundOn", -80f, "SoundOff", 1)]
    public void The_stored_sound_choice_is_applied_at_creation_and_the_sound_button_flips_and_stores_it(
        int? stored, float startDb, string startPicture, float pressedDb, string pressedPicture, int written)
    {
        using var game = Menu(p => { if (stored is { } s) p.SetInt("Sound", s); });
        Assert.Equal((startDb, startPicture), (MusicDecibels(game), SoundPicture(game)));

        game.Click("Canvas/MainMenuPanel/SoundButton");

        Assert.Equal((pressedDb, pressedPicture), (MusicDecibels(game), SoundPicture(game)));
        Assert.Equal(written, game.Prefs.GetInt("Sound"));
    }

    /// <summary>
    /// The comparison is exact: lower case, a space on either side or an empty value leaves the
    /// level locked, with its button disabled and its lock shown.
    /// </summary>
    [Theory]
    [InlineData("T", true)]
    [InlineData("t", false)]
    [InlineData("T ", false)]
    [InlineData(" T", false)]
    [InlineData("", false)]
    public void A_level_opens_on_the_grid_only_for_a_completion_key_of_exactly_T(string value, bool opens)
    {
        using var game = Menu(p => p.SetString("LevelFiveUnlock", value));
        game.Click("Canvas/MainMenuPanel/PlayButton");

        Assert.Equal(opens, game.Get<Button>($"{Grid}/Level5").Enabled);
        Assert.Equal(!opens, game.IsShown($"{Grid}/Level5/LockImage"));
    }

    [Fact]
    public void A_grid_opened_by_the_next_level_flag_has_its_levels_unlocked_and_pressable()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("LevelTwoUnlock", "T");
        using var game = new MenuHost(prefs);
        // Set between building the host and opening the scene, because the menu looks at the flag
        // when it is created. The grid is then up without a press on Play.
        GameState.Of(game.Host.Runtime).IsNextLevelButtonClicked = true;
        game.Open("Menu");
        Assert.True(game.IsShown("Canvas/LevelsPanel"));
        Assert.False(game.IsShown($"{Grid}/Level2/LockImage"));

        game.Click($"{Grid}/Level2");

        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal("", game.Problems());
    }

    [Fact]
    public void Only_the_level_whose_key_is_set_opens_and_a_press_on_a_locked_one_does_nothing()
    {
        using var game = Menu(p => p.SetString("LevelFiveUnlock", "T"));
        game.Click("Canvas/MainMenuPanel/PlayButton");

        // Eleven numbers from 2 on cover levels 2 to 12, the rest of the first page. Level 1 is
        // left out because it is open without a key.
        var open = Enumerable.Range(2, 11).Where(n => game.Get<Button>($"{Grid}/Level{n}").Enabled).ToList();
        Assert.Equal([5], open);
        Assert.All(new[] { 2, 3, 4, 6 }, n => Assert.True(game.IsShown($"{Grid}/Level{n}/LockImage")));

        game.Click($"{Grid}/Level4");
        Assert.False(game.IsShown("Canvas/LoadingPanel"));
        game.Click($"{Grid}/Level5");
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        Assert.Equal(5, game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void The_grid_pages_between_levels_1_to_12_and_13_to_20_and_a_second_press_on_either_side_changes_nothing()
    {
        using var game = Menu(p => p.SetString("LevelFourteenUnlock", "T"));
        game.Click("Canvas/MainMenuPanel/PlayButton");
        // Evaluated anew at each call, so it reports the page visible at that moment.
        int[] ShownLevels() => Enumerable.Range(1, 20).Where(n => game.IsShown($"{Grid}/Level{n}")).ToArray();

        var menu = game.Get<MainMenu>("MenuController");
        // Called directly because the back arrow is hidden on the first page and offers nothing to
        // press. It must leave levels 1 to 12 in place.
        menu.OnLevelsPanelBackClick();
        Assert.Equal(Enumerable.Range(1, 12), ShownLevels());
        // Each arrow shows only where there is a page to go to.
        Assert.False(game.IsShown("Canvas/LevelsPanel/Window/PrevPage"));

        game.Click("Canvas/LevelsPanel/Window/NextPage");
        // Range takes a start and a count, so this is levels 13 to 20.
        Assert.Equal(Enumerable.Range(13, 8), ShownLevels());
        Assert.False(game.IsShown("Canvas/LevelsPanel/Window/NextPage"));
        menu.OnLevelsPanelNextClick();
        Assert.Equal(Enumerable.Range(13, 8), ShownLevels());
        // Paging leaves the locks as they were.
        Assert.True(game.Get<Button>($"{Grid}/Level14").Enabled);
        Assert.True(game.IsShown($"{Grid}/Level13/LockImage"));

        game.Click("Canvas/LevelsPanel/Window/PrevPage");
        Assert.Equal(Enumerable.Range(1, 12), ShownLevels());
        Assert.False(game.IsShown("Canvas/LevelsPanel/Window/PrevPage"));
        Assert.True(game.IsShown("Canvas/LevelsPanel/Window/NextPage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chosen_level_is_stored_and_played_three_seconds_later_with_an_interstitial_when_one_is_ready(bool adReady)
    {
        using var game = Menu();
        game.Ads.Ready = adReady;
        game.Click("Canvas/MainMenuPanel/PlayButton");
        Assert.True(game.IsShown("Cam2"));
        Assert.False(game.IsShown("Cam1"));

        game.Click($"{Grid}/Level1");
        Assert.Equal(1, game.Prefs.GetInt("Level"));
        Assert.True(game.IsShown("Canvas/LoadingPanel"));
        // The press itself doesn't ask whether an ad is ready; that happens during the wait, and
        // the count below shows it was asked exactly once.
        Assert.Equal(0, game.Ads.ReadyQuestions);

        // The press landed one frame ago; the load comes 3.0 s after it.
        game.Wait(2.9);
        Assert.Equal("Menu", game.SceneName);
        // The question is asked in both cases, but the ad is shown only when one is ready. The
        // scene is still the menu at this point.
        Assert.Equal((1, adReady ? 1 : 0), (game.Ads.ReadyQuestions, game.Ads.InterstitialsShown));
        game.Wait(0.1);
        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
        Assert.Equal(1, game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void Two_level_presses_make_two_offers_and_the_level_pressed_last_is_played()
    {
        using var game = Menu(p => p.SetString("LevelTwoUnlock", "T"));
        game.Ads.Ready = true;
        var menu = game.Get<MainMenu>("MenuController");
        menu.OnPlay();
        menu.SelectLevel(1);
        game.Wait(0.5);
        menu.SelectLevel(2);

        // Now 3.1 s after the first press but just 2.6 s after the second, so it is the first
        // press's load that has come due. It plays level 2 because the second press has replaced
        // the stored number.
        game.Wait(2.6);
        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal(2, game.Ads.InterstitialsShown);
    }

    [Fact]
    public void Back_from_the_grid_switches_the_cameras_back_and_offers_an_interstitial()
    {
        using var game = Menu();
        game.Ads.Ready = true;
        game.Click("Canvas/MainMenuPanel/PlayButton");

        game.Click("Canvas/LevelsPanel/BackButton");

        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
        Assert.False(game.IsShown("Canvas/LevelsPanel"));
        Assert.True(game.IsShown("Cam1"));
        Assert.False(game.IsShown("Cam2"));
        // Nothing was offered on the way in, so this one interstitial comes from going back.
        Assert.Equal(1, game.Ads.InterstitialsShown);
    }

    [Theory]
    [InlineData("RateButton", "storePage")]
    [InlineData("MoreGamesButton", "moreGamesPage")]
    [InlineData("PrivacyButton", "privacyPolicyPage")]
    public void Each_link_button_opens_its_page_of_the_build_settings_and_changes_nothing_else(string button, string setting)
    {
        using var game = Menu();
        // The attribute can hold only constants, so the setting's name is turned into its value
        // here; anything unlisted falls to the privacy page.
        string page = setting switch
        {
            "storePage" => game.Settings.StorePage,
            "moreGamesPage" => game.Settings.MoreGamesPage,
            _ => game.Settings.PrivacyPolicyPage,
        };

        game.Click($"Canvas/MainMenuPanel/{button}");

        // Both sides are compared in the normal form Uri gives, which can differ from the text in
        // the settings, for instance by a trailing slash.
        Assert.Equal([new Uri(page).AbsoluteUri], game.Links.Opened);
        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
        Assert.Equal("Menu", game.SceneName);
    }

    [Fact]
    public void The_four_studio_links_open_the_same_page()
    {
        using var game = Menu();
        var menu = game.Get<MainMenu>("MenuController");

        menu.OnMoreGamesClick();
        menu.OnYoutubeGamesClick();
        menu.OnFacebookGamesClick();
        menu.OnTwitterGamesClick();

        Assert.Single(game.Links.Opened.Distinct());
        // The distinct check alone would pass if a single button worked, so the total shows that
        // all four opened something.
        Assert.Equal(4, game.Links.Opened.Count);
    }

    [Theory]
    [InlineData("Canvas/MainMenuPanel/LevelShopButton", "LevelShop")]
    [InlineData("Canvas/MainMenuPanel/FarmWalkButton", "FarmWalk")]
    public void The_scene_buttons_load_their_scene(string button, string scene)
    {
        using var game = Menu();

        game.Click(button);

        // No waiting is needed: unlike a chosen level, these scenes are loaded by the time Click
        // returns.
        Assert.Equal(scene, game.SceneName);
    }

    [Fact]
    public void Escape_goes_back_from_the_grid_asks_before_quitting_on_the_main_panel_and_closes_what_is_open()
    {
        using var game = Menu();
        game.Click("Canvas/MainMenuPanel/PlayButton");

        // The same key means something different each time: it leaves the grid, then raises the
        // quit question, then withdraws it without asking the display to close.
        game.Press(BackPress.Key);
        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
        game.Press(BackPress.Key);
        Assert.True(game.IsShown("Canvas/QuitPanel"));
        game.Press(BackPress.Key);
        Assert.False(game.IsShown("Canvas/QuitPanel"));
        Assert.False(game.Display.CloseRequested);

        game.Click("Canvas/MainMenuPanel/SettingsButton");
        Assert.True(game.IsShown("Canvas/SettingsPanel"));
        game.Press(BackPress.Key);
        Assert.False(game.IsShown("Canvas/SettingsPanel"));
        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
    }

    [Fact]
    public void Escape_is_the_ad_s_alone_while_one_is_up()
    {
        using var game = Menu();
        // While an ad is up the menu must ignore the key, or closing the ad would raise the quit
        // question too. The second press shows that the menu listens again afterwards.
        game.Ads.Showing = true;

        game.Press(BackPress.Key);
        Assert.False(game.IsShown("Canvas/QuitPanel"));

        game.Ads.Showing = false;
        game.Press(BackPress.Key);
        Assert.True(game.IsShown("Canvas/QuitPanel"));
    }

    [Fact]
    public void Quit_asks_first_stay_keeps_the_game_and_quit_ends_the_loop()
    {
        using var game = Menu();

        game.Click("Canvas/MainMenuPanel/QuitButton");
        game.Click("Canvas/QuitPanel/Window/StayButton");
        Assert.False(game.IsShown("Canvas/QuitPanel"));
        Assert.False(game.Display.CloseRequested);

        game.Click("Canvas/MainMenuPanel/QuitButton");
        game.Click("Canvas/QuitPanel/Window/QuitButton");
        Assert.True(game.Display.CloseRequested);
        // Asking the display to close doesn't end the loop at once; the next Step sees the request
        // and returns false.
        Assert.False(game.Host.Loop.Step(), "the loop runs no frame after a close was asked for");
    }

    [Theory]
    [InlineData("Menu", "Canvas/MainMenuPanel/SettingsButton")]
    [InlineData("Menu", "Canvas/SettingsPanel/Window/Units/Switch")]
    [InlineData("LevelShop", "Canvas/LevelSelectMenu/NightMode")]
    [InlineData("LevelShop", "Canvas/LevelSelectMenu/Window/Grid/Level7")]
    public void Every_kind_of_button_clicks_through_the_scene_s_one_click_sound(string scene, string button)
    {
        using var game = new MenuHost().Open(scene);
        // The units switch sits inside the settings panel, so that panel has to be open before the
        // switch can be pressed.
        if (button.Contains("SettingsPanel"))
            game.Click("Canvas/MainMenuPanel/SettingsButton");
        var click = game.Get<AudioSource>("Button_Sound");
        // The sound may still be playing from opening the panel. Stopping it first ties the final
        // check to the press under test.
        click.Stop();
        Assert.False(click.IsPlaying);

        game.Click(button);

        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void The_main_panel_shows_the_balance_each_time_it_opens()
    {
        using var game = Menu(p => p.SetInt("TotalCoins", 350));
        var amount = game.Get<Text>("Canvas/MainMenuPanel/Coins/Amount");
        Assert.Equal("350", amount.text);

        game.Click("Canvas/MainMenuPanel/PlayButton");
        // Changed while the grid covers the main panel, so the new amount can appear only if the
        // label is refreshed on the way back.
        game.Prefs.SetInt("TotalCoins", 475);
        game.Click("Canvas/LevelsPanel/BackButton");

        Assert.Equal("475", amount.text);
    }

    [Fact]
    public void Creation_puts_time_volume_and_the_screen_into_their_menu_state()
    {
        var prefs = new MemoryPreferenceStore();
        using var game = new MenuHost(prefs);
        // Time almost stopped and volume at zero are set before the scene opens, so the values of
        // 1 below can come only from the menu's creation.
        game.Host.Time.TimeScale = 0.0001f;
        game.Host.Runtime.Services.Get<AudioSystem>()!.MasterVolume = 0f;
        // As a level leaves it: held awake.
        game.Display.NeverSleep = true;

        game.Open("Menu");

        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.Equal(1f, game.Host.Runtime.Services.Get<AudioSystem>()!.MasterVolume);
        Assert.False(game.Display.NeverSleep);
        Assert.Equal("", game.Problems());
    }
}
