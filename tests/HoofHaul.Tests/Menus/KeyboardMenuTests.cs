/*
 * Walks the shipped screens by keyboard and d-pad and checks that the focus can get to what a
 * mouse could click. AssertWalksEvery compares three sets of paths: Clickable lists the buttons
 * from the scene, TabRing follows Tab round, and ArrowReach searches in four directions. Both
 * walks need a focused button to start from, so a panel is opened and left to settle first. On a
 * closed ring both also end where they began, and several tests press Return straight afterwards
 * on the strength of that.
 */
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Menus;

/// <summary>The shipped screens driven with the keys only: every button can be reached, and Return presses it.</summary>
public class KeyboardMenuTests
{
    private static readonly string[] Arrows = ["up", "down", "left", "right"];
    /// <summary>
    /// Runs parallel to Arrows: the same index must mean the same direction in both, because
    /// ArrowReach uses one counter for the two.
    /// </summary>
    private static readonly GamepadButton[] Dpad = [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    private static UiFocus Focus(MenuHost game) => game.Host.Runtime.Services.Get<EventSystem>()!.Focus;

    /// <summary>
    /// Null when nothing has the focus, as while driving.
    /// </summary>
    private static string? Focused(MenuHost game) => Focus(game).Focused?.SceneObject.Path;

    /// <summary>Lets a sliding panel come to rest, as a player waits for it.</summary>
    private static void Settle(MenuHost game) => game.Wait(1.5);

    /// <summary>Every button and toggle under <paramref name="panel"/> a player could click now.</summary>
    private static SortedSet<string> Clickable(MenuHost game, string panel) =>
        new(game.Host.Scene.FindAll<Selectable>()
            .Where(s => s.IsInteractable && s.navigable && s.SceneObject.Path.StartsWith(panel + "/", StringComparison.Ordinal))
            .Select(s => s.SceneObject.Path), StringComparer.Ordinal);

    /// <summary>The buttons Tab visits from the focused one until it comes round again.</summary>
    private static SortedSet<string> TabRing(MenuHost game)
    {
        var start = Focused(game) ?? throw new InvalidOperationException("nothing is focused");
        var seen = new SortedSet<string>(StringComparer.Ordinal) { start };
        // The limit ends a walk that never meets its start again, such as one caught in a loop
        // among later buttons. The set then differs from the clickable one or the ring was too
        // long to finish.
        for (int i = 0; i < 100; i++)
        {
            game.Press("tab");
            // Losing the focus also ends the walk, and the buttons missed so far show up in the
            // comparison.
            if (Focused(game) is not { } now || now == start)
                break;
            seen.Add(now);
        }
        return seen;
    }

    /// <summary>
    /// One frame down and one frame up make a whole press, so the next press of the same button
    /// counts as a new one.
    /// </summary>
    private static void PadPress(MenuHost game, GamepadButton button)
    {
        game.Host.Input.SetGamepadButton(button, true);
        game.Host.Frame();
        game.Host.Input.SetGamepadButton(button, false);
        game.Host.Frame();
    }

    /// <summary>Every button the arrows (or the d-pad) lead to from the focused one, trying each direction from each button found.</summary>
    private static SortedSet<string> ArrowReach(MenuHost game, bool dpad = false)
    {
        // A breadth-first search: the queue holds buttons whose four directions are still untried.
        // In a row A, B, C starting at A, right finds B, right from B finds C, and left from B
        // finds A, which is already known.
        var focus = Focus(game);
        var start = focus.Focused ?? throw new InvalidOperationException("nothing is focused");
        var found = new Dictionary<string, Selectable> { [start.SceneObject.Path] = start };
        var open = new Queue<Selectable>([start]);
        while (open.TryDequeue(out var from))
        {
            for (int way = 0; way < Arrows.Length; way++)
            {
                // The previous press may have moved the focus, so it is put back before each
                // direction is tried.
                focus.Focus(from);
                if (dpad)
                    PadPress(game, Dpad[way]);
                else
                    game.Press(Arrows[way]);
                // TryAdd accepts a path once only, so no button is queued twice and the search
                // comes to an end.
                if (focus.Focused is { } to && found.TryAdd(to.SceneObject.Path, to))
                    open.Enqueue(to);
            }
        }
        // The search leaves the focus wherever its last press took it. Callers check or press the
        // focused button next, so it goes back to the start.
        focus.Focus(start);
        game.Host.Frame();
        return new SortedSet<string>(found.Keys, StringComparer.Ordinal);
    }

    /// <summary>
    /// Expects the panel to be open, at rest and focused on one of its buttons.
    /// </summary>
    private static void AssertWalksEvery(MenuHost game, string panel, int atLeast)
    {
        var clickable = Clickable(game, panel);
        // Without a least number, a panel with hardly any buttons would match its own short walk
        // and pass.
        Assert.True(clickable.Count >= atLeast, string.Join(", ", clickable));
        // The sets are sorted alike, so equal sets give equal texts, and joining them by lines
        // makes a failure show the paths that are missing.
        Assert.Equal(string.Join("\n", clickable), string.Join("\n", TabRing(game)));
        Assert.Equal(string.Join("\n", clickable), string.Join("\n", ArrowReach(game)));
    }

    /// <summary>
    /// The callback fills the store before the scene opens, so the menu starts with those values
    /// already in place.
    /// </summary>
    private static MenuHost Menu(Action<MemoryPreferenceStore>? stored = null)
    {
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        var game = new MenuHost(prefs).Open("Menu");
        Settle(game);
        return game;
    }

    [Fact]
    public void The_main_menu_starts_on_play_and_every_button_is_reached_by_tab_and_by_the_arrows()
    {
        using var game = Menu();
        Assert.Equal("Canvas/MainMenuPanel/PlayButton", Focused(game));

        AssertWalksEvery(game, "Canvas/MainMenuPanel", 10);
    }

    [Fact]
    public void Return_opens_the_grid_whose_levels_and_way_back_are_all_reached_and_escape_comes_back_to_play()
    {
        // Two levels are unlocked in advance, so the grid has more than its first level to walk
        // through.
        using var game = Menu(p => { p.SetString("LevelTwoUnlock", "T"); p.SetString("LevelThreeUnlock", "T"); });

        game.Press("return");
        Settle(game);
        Assert.True(game.Host.Scene.FindFirst<MainMenu>()!.IsShowingGrid);
        AssertWalksEvery(game, "Canvas/LevelsPanel", 10);

        game.Press(BackPress.Key);
        Settle(game);
        Assert.Equal("Canvas/MainMenuPanel/PlayButton", Focused(game));
    }

    [Fact]
    public void Return_on_an_open_level_of_the_grid_starts_it()
    {
        using var game = Menu(p => p.SetString("LevelTwoUnlock", "T"));
        game.Press("return");
        Settle(game);
        Assert.EndsWith("/Level1", Focused(game));

        // Level 2 is unlocked in the store, so the arrow can land on it and Return can start it.
        game.Press("right");
        Assert.EndsWith("/Level2", Focused(game));
        game.Press("return");

        Assert.Equal(2, game.Prefs.GetInt(SaveKeys.Level));
    }

    [Fact]
    public void The_settings_opened_by_keys_walk_every_row_change_a_value_and_give_the_focus_back_when_closed()
    {
        using var game = Menu();
        // Goes on until Tab brings the focus to the settings button, so it depends on that button
        // being part of the ring.
        while (Focused(game) != "Canvas/MainMenuPanel/SettingsButton")
            game.Press("tab");
        game.Press("return");
        Settle(game);
        Assert.StartsWith("Canvas/SettingsPanel/", Focused(game));

        AssertWalksEvery(game, "Canvas/SettingsPanel", 14);

        // Both walks have given the focus back, so the Return below presses this button.
        Assert.Equal("Canvas/SettingsPanel/Window/Master/Down", Focused(game));
        game.Press("return");
        // Read through a new GameSettings over the same store, so the press must have been stored
        // and not only shown.
        Assert.Equal(90, new GameSettings(game.Prefs).MasterVolume);

        game.Press(BackPress.Key);
        Settle(game);
        Assert.Equal("Canvas/MainMenuPanel/SettingsButton", Focused(game));
    }

    [Fact]
    public void The_shop_walks_every_entry_and_its_way_back()
    {
        using var game = new MenuHost().Open("LevelShop");
        Settle(game);

        AssertWalksEvery(game, "Canvas", 21);
    }

    [Fact]
    public void In_the_shop_a_press_on_a_dear_level_offers_coins_and_the_back_press_closes_the_offer_then_leaves()
    {
        using var game = new MenuHost().Open("LevelShop");
        Settle(game);
        var entry = game.Host.Scene.FindAll<Button>().First(b => b.SceneObject.Path.EndsWith("/Level4", StringComparison.Ordinal));
        // The focus is set directly, since reaching the entries by keys is tested on its own.
        Focus(game).Focus(entry);
        game.Press("return");
        Assert.True(game.IsShown("Canvas/Shop"));
        Settle(game);
        Assert.StartsWith("Canvas/Shop/", Focused(game));

        // The first back press, from the pad, closes only the offer and stays in the shop. The
        // second, from the keyboard, leaves for the menu.
        game.Host.Input.SetGamepadButton(BackPress.PadButton, true);
        game.Host.Frame();
        game.Host.Input.SetGamepadButton(BackPress.PadButton, false);
        game.Host.Frame();
        Assert.False(game.IsShown("Canvas/Shop"));
        Assert.Equal("LevelShop", game.SceneName);

        game.Press(BackPress.Key);
        game.Wait(0.5);
        Assert.Equal("Menu", game.SceneName);
    }

    [Fact]
    public void The_pause_panel_walks_every_button_and_return_on_resume_plays_on()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 1);
        using var game = new MenuHost(prefs).Open("GamePlay");
        Settle(game);
        game.Press("return");
        var play = game.Host.Scene.FindFirst<PlayUI>()!;
        Assert.True(play.IsPlaying);
        // While driving the arrows steer: none of the level's own buttons takes the focus.
        game.Press("down");
        Assert.Null(Focused(game));

        game.Press(PlayKeys.PauseKey);
        Settle(game);
        Assert.True(play.IsPaused);
        AssertWalksEvery(game, "Canvas/PausePanel", 5);

        // The panel opens on Resume and the walks return there, so Return resumes play.
        Assert.Equal("Canvas/PausePanel/Window/ResumeButton", Focused(game));
        game.Press("return");
        Assert.True(play.IsPlaying);
    }

    [Fact]
    public void On_the_driving_test_tab_and_the_dpad_reach_every_button_the_arrows_steer_and_return_changes_the_steering()
    {
        using var game = new MenuHost().Open("DrivingTest");
        Settle(game);
        // Gathered over the whole scene, because the buttons here lie under two roots, "Canvas"
        // and "Navigation", and Clickable takes a single panel.
        var buttons = new SortedSet<string>(game.Host.Scene.FindAll<Selectable>()
            .Where(s => s.IsInteractable && s.navigable).Select(s => s.SceneObject.Path), StringComparer.Ordinal);
        Assert.Equal(["Canvas/ModeButton", "Navigation/HelpButton", "Navigation/MenuButton"], buttons);
        Assert.Equal("Canvas/ModeButton", Focused(game));

        Assert.Equal(string.Join("\n", buttons), string.Join("\n", TabRing(game)));
        Assert.Equal(string.Join("\n", buttons), string.Join("\n", ArrowReach(game, dpad: true)));
        // The arrows steer the truck here: none of them takes the ring anywhere.
        Assert.Equal(["Canvas/ModeButton"], ArrowReach(game));

        var steering = VehicleSettings.Of(game.Host.Runtime);
        Assert.Equal(SteeringMode.Arrows, steering.Mode);
        // Return and the pad's South button both press the focused mode button, and each press
        // moves the steering one step on: Arrows, Wheel, Tilt.
        game.Press("return");
        Assert.Equal(SteeringMode.Wheel, steering.Mode);
        PadPress(game, GamepadButton.South);
        Assert.Equal(SteeringMode.Tilt, steering.Mode);
    }
}
