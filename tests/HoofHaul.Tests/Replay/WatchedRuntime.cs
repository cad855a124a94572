using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Replay;

/// <summary>
/// A player's runtime as the window builds it for watching replays, headless: the store under a
/// scratch layer, the tape, the viewer's deck and platform, on the menu; with a shelf, the run
/// behind an idle menu too.
/// </summary>
public sealed class WatchedRuntime : IDisposable
{
    public WatchedRuntime(MemoryPreferenceStore store, ReplayShelf? shelf = null)
    {
        Store = store;
        Runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new OverlayPreferenceStore(store),
            Log = new Log(new MemoryLogSink()),
            Random = new SeededRandom(42),
        });
        Tape = ActionTape.Install(Runtime);
        Deck = new ReplayDeck();
        Watching = ReplayWatching.Install(Runtime, Tape, Deck, launchLook: null);
        if (shelf is not null)
            Attract = AttractMode.Install(Runtime, shelf);
        Runtime.Scenes.LoadNow(PlayUI.MenuSceneIndex);
        Loop = new GameLoop(Runtime, new AttractPlatform(new ReplayPlatform(new HeadlessPlatform(), Tape, Deck, watched: true)), FrameClock.Fixed());
    }

    public MemoryPreferenceStore Store { get; }
    public Runtime Runtime { get; }
    public ActionTape Tape { get; }
    public ReplayDeck Deck { get; }
    public ReplayWatching Watching { get; }
    public AttractMode? Attract { get; }
    public GameLoop Loop { get; }

    public Vector3 Truck => Runtime.ActiveScene.Find(LevelSceneNames.Truck)!.Transform.Position;

    public void SeekTo(int frame)
    {
        Deck.SeekTo(frame);
        Loop.Step();
        Assert.Equal(frame, Tape.FramesPlayed);
    }

    /// <summary>Frames of 1/60 s for <paramref name="seconds"/>.</summary>
    public void Run(double seconds)
    {
        for (int n = 0; n < seconds * 60; n++)
            Loop.Step();
    }

    public void Dispose() => Runtime.Dispose();
}
