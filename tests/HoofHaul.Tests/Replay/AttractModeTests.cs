using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Replay;

/// <summary>The menu left alone plays a best run by itself; any input brings the menu back at once; with no best run it stays the menu.</summary>
public class AttractModeTests
{
    private static readonly Lazy<ReplayFile> Level1 = new(() => ReplayRun.Record(1));

    [Fact]
    public void Thirty_idle_seconds_on_the_menu_play_a_best_run_and_a_key_brings_the_menu_back_at_once()
    {
        using var folder = new TempFolder();
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));
        shelf.Keep(Level1.Value);
        using var menu = new WatchedRuntime(new MemoryPreferenceStore(), shelf);

        menu.Run(AttractMode.IdleSeconds - 1);
        Assert.False(menu.Watching.IsWatching);
        menu.Run(2);
        Assert.True(menu.Watching.IsAttract);
        menu.Run(3);
        Assert.Equal(PlayUI.LevelSceneName, menu.Runtime.ActiveScene.Name);
        Assert.True(menu.Tape.FramesPlayed > 60);

        menu.Runtime.Input.SetKey("x", true);
        menu.Loop.Step();
        menu.Loop.Step();

        Assert.False(menu.Watching.IsWatching);
        Assert.Equal(PlayUI.MenuSceneIndex, menu.Runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Moving_the_mouse_now_and_then_keeps_the_menu()
    {
        using var folder = new TempFolder();
        var shelf = new ReplayShelf(folder.Path, new Log(new MemoryLogSink()));
        shelf.Keep(Level1.Value);
        using var menu = new WatchedRuntime(new MemoryPreferenceStore(), shelf);

        for (int n = 1; n <= 4; n++)
        {
            menu.Run(AttractMode.IdleSeconds * 0.75);
            menu.Runtime.Input.PendingMousePosition = new System.Numerics.Vector2(100 + n, 100);
        }

        Assert.False(menu.Watching.IsWatching);
    }

    [Fact]
    public void With_no_best_run_kept_the_menu_stays_the_menu()
    {
        using var folder = new TempFolder();
        using var menu = new WatchedRuntime(new MemoryPreferenceStore(), new ReplayShelf(folder.Path, new Log(new MemoryLogSink())));

        menu.Run(AttractMode.IdleSeconds * 2);

        Assert.False(menu.Watching.IsWatching);
        Assert.Equal(PlayUI.MenuSceneIndex, menu.Runtime.ActiveScene.BuildIndex);
    }
}
