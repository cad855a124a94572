/*
 * Drives a WatchedRuntime through a recorded run of level 1. Watch puts the run on, the deck takes
 * the viewer's commands to hold, step or seek, and the next step of the loop carries them out. The
 * tests then look at the tape's frame count, the truck, the sound, the panel and the player's
 * store. Each test has a runtime of its own, but they share the one recording.
 */
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// Watching a replay as the window does, headless: seeking lands on the very frame however it is
/// reached (on from here, or back through a fresh load), the run still reaches its recorded end
/// after seeks, and a watched win leaves the player's own store as it was.
/// </summary>
public class ReplayWatchingTests
{
    /// <summary>
    /// Recorded when a test first asks for it and then reused, because recording plays a whole
    /// level; the tests only read it.
    /// </summary>
    private static readonly Lazy<ReplayFile> Level1 = new(() => ReplayRun.Record(1));

    [Fact]
    public void A_seek_lands_on_the_same_frame_whether_run_on_to_or_come_back_to_and_the_end_is_still_the_recorded_one()
    {
        using var watcher = new WatchedRuntime(new MemoryPreferenceStore());
        watcher.Watching.Watch(Level1.Value, now: true);
        watcher.Deck.Paused = true;

        // Each SeekTo takes a single loop step and itself asserts that the tape stands at the
        // frame asked for.
        watcher.SeekTo(1200);
        var there = watcher.Truck;
        watcher.SeekTo(1500);
        watcher.SeekTo(600);
        watcher.SeekTo(1200);

        // Frame 1200 was first reached going forward, then again by way of 1500 and back to 600.
        // The positions are compared without a tolerance, so the slightest drift fails.
        Assert.Equal(there, watcher.Truck);
        watcher.SeekTo(Level1.Value.Frames.Length);
        Assert.True(watcher.Tape.PlayedToEnd);
        Assert.True(watcher.Tape.PlayedMatch, $"{watcher.Tape.PlayedEnd} against {Level1.Value.End}");
    }

    [Fact]
    public void Held_it_runs_no_frame_and_a_frame_step_runs_exactly_one()
    {
        using var watcher = new WatchedRuntime(new MemoryPreferenceStore());
        watcher.Watching.Watch(Level1.Value, now: true);
        watcher.Deck.Paused = true;
        watcher.SeekTo(300);

        for (int n = 0; n < 10; n++)
            watcher.Loop.Step();
        int held = watcher.Tape.FramesPlayed;
        // One request is followed by two loop steps: the first uses it up and the second must find
        // nothing left to run, giving 301 and not 302.
        watcher.Deck.StepOnce();
        watcher.Loop.Step();
        watcher.Loop.Step();

        Assert.Equal((300, 301), (held, watcher.Tape.FramesPlayed));
    }

    [Fact]
    public void Held_the_world_is_silent_and_played_on_it_sounds_as_it_did()
    {
        using var watcher = new WatchedRuntime(new MemoryPreferenceStore());
        watcher.Watching.Watch(Level1.Value, now: true);
        watcher.SeekTo(600);
        var audio = watcher.Runtime.Services.Get<HoofHaul.Engine.Audio.AudioSystem>()!;
        Assert.Equal(1f, audio.MasterVolume);

        Tap();
        Assert.True(watcher.Deck.Paused);
        Assert.Equal(0f, audio.MasterVolume);
        // A frame stepped while held makes no sound either.
        watcher.Deck.StepOnce();
        watcher.Loop.Step();
        Assert.Equal(0f, audio.MasterVolume);

        Tap();
        Assert.False(watcher.Deck.Paused);
        Assert.Equal(1f, audio.MasterVolume);

        // Press and release each get a loop step of their own, so one tap switches the hold once
        // and the next tap is a new press.
        void Tap()
        {
            watcher.Runtime.Input.SetKey("space", true);
            watcher.Loop.Step();
            watcher.Runtime.Input.SetKey("space", false);
            watcher.Loop.Step();
        }
    }

    [Fact]
    public void A_watched_win_pays_and_unlocks_nothing_of_the_players_and_leaving_goes_back_to_the_menu()
    {
        var store = new MemoryPreferenceStore();
        // This progress writes to the store itself, beneath the scratch layer that the watched
        // runtime uses as its preferences.
        var progress = new SavedProgress(store) { Level = 2, TotalCoins = 100 };
        using var watcher = new WatchedRuntime(store);
        watcher.Watching.Watch(Level1.Value, now: true);
        watcher.Deck.Paused = true;

        watcher.SeekTo(Level1.Value.Frames.Length);
        Assert.True(watcher.Tape.PlayedMatch);
        // Read through the scratch layer: the level is the watched run's 1, while the coins are
        // still the player's 100. The store beneath is checked after leaving and must still say
        // level 2.
        var watched = new SavedProgress(watcher.Runtime.Prefs);
        Assert.Equal((100, 1), (watched.TotalCoins, watched.Level));
        Assert.NotEqual("T", watcher.Runtime.Prefs.GetString("LevelTwoUnlock"));
        var panel = watcher.Runtime.ActiveScene;
        Assert.Equal("+100 already paid", panel.Find("Canvas/LevelComplete/Window/Earned")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        Assert.Equal("100", panel.Find("Canvas/LevelComplete/Window/Coins/Amount")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        Assert.Equal("No best kept", panel.Find("Canvas/LevelComplete/Window/BestTime")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        // The panel stands a while: nothing counts the pay up over the line.
        for (int n = 0; n < 120; n++)
            watcher.Loop.Step();
        Assert.Equal("+100 already paid", panel.Find("Canvas/LevelComplete/Window/Earned")!.GetComponent<HoofHaul.Engine.UI.Text>()!.text);
        watcher.Watching.Leave();
        watcher.Loop.Step();

        Assert.Equal((2, 100), (progress.Level, progress.TotalCoins));
        // HasKey tells a key that was never written from one written with a default value.
        Assert.False(store.HasKey(SaveKeys.AdsOff));
        Assert.False(store.HasKey(SaveKeys.Minutes(0)));
        Assert.False(watcher.Tape.IsPlaying);
        Assert.NotEqual(PlayUI.LevelSceneName, watcher.Runtime.ActiveScene.Name);
    }
}
