/*
 * Runs the whole game without a player and checks what happens behind a menu that nobody touches.
 * Each test prepares a preference store and a replay shelf, starts a WatchedRuntime on them and
 * lets game time pass AttractMode.IdleSeconds. The state to watch is Attract.Run, null while the
 * plain menu is up, and Attract.Backdrop, the level scene drawn behind the menu while the menu
 * stays the active scene. Store and shelf must be filled before the runtime is made. Input set on
 * the runtime is seen only when the loop next steps.
 */
using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// The menu left alone plays a level behind its panels: a best run kept, else the autopilot on an
/// opened level. Any input brings the plain menu back at once without pressing the menu's button,
/// and nothing the run does reaches the player's store or replays.
/// </summary>
public class AttractModeTests
{
    /// <summary>
    /// Recording plays a whole level, so it is done once, on first use, and shared. It is static
    /// because xUnit makes a new instance of the class for each test case.
    /// </summary>
    private static readonly Lazy<ReplayFile> Level1 = new(() => ReplayRun.Record(1));

    /// <summary>
    /// The caller owns both the folder and the runtime. Declaring the folder first means the
    /// runtime is disposed before the folder its shelf points at.
    /// </summary>
    private static WatchedRuntime MenuWithBest(TempFolder folder, MemoryPreferenceStore? store = null)
    {
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));
        shelf.Keep(Level1.Value);
        store ??= new MemoryPreferenceStore();
        // Not the first launch: the controls card is not over the menu.
        store.SetInt(SaveKeys.ControlsCardSeen, 1);
        return new WatchedRuntime(store, shelf);
    }

    /// <summary>
    /// The canvas and line must exist even when no run is on, or this throws. Hidden means
    /// inactive, whether the line itself or a parent is switched off.
    /// </summary>
    private static bool LineShown(WatchedRuntime menu) =>
        menu.Runtime.ActiveScene.Find(AttractMode.CanvasName)!.Transform.Find(AttractMode.LineName)!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The level grid opens when Play is pressed, so it serves as the sign that an input got
    /// through to the button.
    /// </summary>
    private static bool GridShown(WatchedRuntime menu) => menu.Runtime.ActiveScene.FindFirst<MainMenu>()!.IsShowingGrid;

    /// <summary>What a player does to come back: a key, the pad's A, a click on the Play button.</summary>
    private static void Touch(WatchedRuntime menu, string how, bool down)
    {
        // Only sets the state of the input; the caller has to step the loop before the game sees
        // it. A name missing from the switch does nothing.
        var input = menu.Runtime.Input;
        switch (how)
        {
            case "return":
                input.SetKey("return", down);
                break;
            case "pad A":
                input.SetGamepadButton(GamepadButton.South, down);
                break;
            case "click on Play":
                // The point is worked out again on each call, so press and release both land on
                // the button wherever the layout has put it.
                var rect = menu.Runtime.ActiveScene.Find("Canvas/MainMenuPanel/PlayButton")!.GetComponent<RectTransform>()!;
                Span<Vector2> corners = stackalloc Vector2[4];
                rect.GetCanvasCorners(corners);
                // Corners 0 and 2 lie opposite each other, so their average is the centre of the
                // button. It is in canvas units and must be turned into window units for the
                // pointer.
                input.SetPointer(0, rect.Canvas!.CanvasToWindow((corners[0] + corners[2]) * 0.5f), down);
                break;
        }
    }

    /// <summary>
    /// Takes two frames, one with the input down and one with it up, so the game sees both changes.
    /// </summary>
    private static void Press(WatchedRuntime menu, string how)
    {
        Touch(menu, how, true);
        menu.Loop.Step();
        Touch(menu, how, false);
        menu.Loop.Step();
    }

    [Theory]
    [InlineData("return")]
    [InlineData("pad A")]
    [InlineData("click on Play")]
    public void An_idle_menu_plays_a_best_run_behind_its_panels_and_the_input_that_ends_it_presses_nothing(string how)
    {
        using var folder = new TempFolder();
        using var menu = MenuWithBest(folder);
        // Stops one second short of the limit to show that nothing starts early. The next two
        // seconds cross it, and three more let the run get going.
        menu.Run(AttractMode.IdleSeconds - 1);
        Assert.Null(menu.Attract!.Run);
        menu.Run(2);
        menu.Run(3);

        // The menu is still the scene, its panel and music as they were, the run drawn under them.
        var run = menu.Attract.Run;
        Assert.NotNull(run);
        Assert.True(run!.IsReplay);
        Assert.Equal(PlayUI.MenuSceneIndex, menu.Runtime.ActiveScene.BuildIndex);
        Assert.Equal(PlayUI.LevelSceneName, menu.Attract.Backdrop!.Name);
        Assert.True(menu.Runtime.ActiveScene.Find("Canvas/MainMenuPanel")!.ActiveInHierarchy);
        Assert.True(LineShown(menu));
        // The run is proved to be moving, not just loaded, by comparing the truck's place two
        // seconds apart.
        var truck = menu.Attract.Backdrop.Find(LevelSceneNames.Truck)!.Transform.Position;
        menu.Run(2);
        Assert.NotEqual(truck, menu.Attract.Backdrop!.Find(LevelSceneNames.Truck)!.Transform.Position);

        Touch(menu, how, true);
        // One frame with the input down must already end the run.
        menu.Loop.Step();

        Assert.Null(menu.Attract.Run);
        Assert.False(LineShown(menu));
        Touch(menu, how, false);
        menu.Loop.Step();
        // Checked after the release as well, since a button may act only when let go. The grid
        // staying shut shows that the input was used up by ending the run.
        Assert.False(GridShown(menu));
        // The same input once the plain menu is back does what it does there.
        Press(menu, how);
        Assert.True(GridShown(menu));
    }

    [Fact]
    public void With_no_best_run_kept_the_autopilot_drives_an_opened_level_behind_the_menu()
    {
        using var folder = new TempFolder();
        var store = new MemoryPreferenceStore();
        store.SetString("LevelTwoUnlock", "T");
        // The lock index counts from zero, so 6 is level 7. With level 1 open from the start and
        // level 2 unlocked above, the choice is 1, 2 or 7.
        store.SetInt(SaveKeys.LevelLock(6), SaveKeys.OpenedWithCoins);
        using var menu = new WatchedRuntime(store, new ReplayShelf(folder.Path, new Log(new MemoryLogSink())));

        menu.Run(AttractMode.IdleSeconds + 1);
        var run = menu.Attract!.Run;
        Assert.NotNull(run);
        Assert.False(run!.IsReplay);
        Assert.Contains(run.Level, new[] { 1, 2, 7 });
        Assert.Equal(run.Level, menu.Attract.Backdrop!.FindFirst<PlayUI>()!.PlayedLevel);
        var start = menu.Attract.Backdrop.Find(LevelSceneNames.Truck)!.Transform.Position;
        menu.Run(15);

        // The lower bound shows that the truck was really driven, and the upper one catches a
        // truck thrown far out of the level.
        Assert.InRange(Vector3.Distance(start, menu.Attract.Backdrop!.Find(LevelSceneNames.Truck)!.Transform.Position), 5f, 1000f);
        Assert.Equal(PlayUI.MenuSceneIndex, menu.Runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_level_won_behind_the_menu_leaves_the_players_store_and_replays_as_they_were()
    {
        using var folder = new TempFolder();
        var store = new MemoryPreferenceStore();
        new SavedProgress(store).TotalCoins = 300;
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));
        using var menu = new WatchedRuntime(store, shelf);
        // Two seconds let the menu settle, so flushes made while it starts are in the count and
        // only later ones would show as a difference.
        menu.Run(2);
        int flushes = store.FlushCount;

        menu.Run(AttractMode.IdleSeconds + 1);
        Assert.NotNull(menu.Attract!.Run);
        // The loop below allows 6000 frames, 200 seconds of game time, and stops sooner when the
        // run ends.
        bool won = false;
        // At the window's pace in a menu, 30 frames a second.
        for (int n = 0; n < 30 * 200 && menu.Attract.Run is { } run; n++)
        {
            menu.Loop.Step(1.0 / 30);
            // A win has to be remembered as it happens, because the backdrop may be gone by the
            // time the loop ends.
            won |= menu.Attract.Backdrop?.FindFirst<PlayUI>() is { IsWon: true };
        }

        Assert.True(won, "the autopilot did not win level 1 behind the menu");
        // Separates a run that ended by itself from a loop that ran out of frames.
        Assert.Null(menu.Attract.Run);
        Assert.Equal(PlayUI.MenuSceneIndex, menu.Runtime.ActiveScene.BuildIndex);
        // Progress is read through the runtime's own preferences, while the key checks below look
        // at the store handed in. The win must show in neither.
        var progress = new SavedProgress(menu.Runtime.Prefs);
        Assert.Equal((300, 0, 0), (progress.TotalCoins, progress.Level, progress.StarsOf(1)));
        Assert.False(store.HasKey("LevelTwoUnlock") || store.HasKey(SaveKeys.Minutes(0)) || store.HasKey(SaveKeys.AdsOff));
        Assert.Equal(flushes, store.FlushCount);
        // Passes when the shelf's folder was never made or when it is empty.
        Assert.False(Directory.Exists(shelf.Folder) && Directory.EnumerateFileSystemEntries(shelf.Folder).Any());
    }

    [Fact]
    public void A_snowy_run_behind_the_menu_leaves_the_road_as_the_menu_had_it_once_it_ends()
    {
        using var folder = new TempFolder();
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));
        var snowy = ReplayRun.Record(3);
        // The rest depends on level 3 being snowy; another look might leave the road alone and
        // prove nothing.
        Assert.Equal(LevelLook.Snow, snowy.Look);
        shelf.Keep(snowy);
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.ControlsCardSeen, 1);
        store.SetString("LevelTwoUnlock", "T");
        store.SetString("LevelThreeUnlock", "T");
        using var menu = new WatchedRuntime(store, shelf);
        // The level and the menu use the same Road asset, so a texture set for the snowy run would
        // stay on it unless it is put back.
        var road = menu.Runtime.Assets.Get<HoofHaul.Engine.Assets.Material>("Road")!;
        var dry = road.mainTexture;

        menu.Run(AttractMode.IdleSeconds + 2);
        Assert.Equal(3, menu.Attract!.Run!.Level);
        // Makes sure the run did change the texture; otherwise the final check would pass without
        // anything having been restored.
        Assert.NotSame(dry, road.mainTexture);
        Press(menu, "return");

        Assert.Null(menu.Attract.Run);
        Assert.Same(dry, road.mainTexture);
    }

    [Fact]
    public void Moving_the_mouse_now_and_then_keeps_the_menu()
    {
        using var folder = new TempFolder();
        using var menu = MenuWithBest(folder);

        // Four waits of 0.75 add up to three times the idle limit, yet no single quiet stretch
        // reaches it. The x position differs each time, so each one counts as a movement.
        for (int n = 1; n <= 4; n++)
        {
            menu.Run(AttractMode.IdleSeconds * 0.75);
            menu.Runtime.Input.PendingMousePosition = new Vector2(100 + n, 100);
        }

        Assert.Null(menu.Attract!.Run);
    }
}
