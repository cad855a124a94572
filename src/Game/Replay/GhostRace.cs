using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Puts the ghost of the level's best run into each level scene a player plays, when the
/// settings' Ghost is on and a best run with its track is kept; not while a replay is watched,
/// nor for the autopilot.
/// </summary>
public sealed class GhostRace
{
    /// <summary>The stored object of the ghost rig and its time gap.</summary>
    public const string GhostResource = "Ghost";

    private readonly Runtime runtime;
    private readonly ActionTape tape;
    private readonly ReplayShelf shelf;

    private GhostRace(Runtime runtime, ActionTape tape, ReplayShelf shelf)
    {
        this.runtime = runtime;
        this.tape = tape;
        this.shelf = shelf;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static void Install(Runtime runtime, ActionTape tape, ReplayShelf shelf) => _ = new GhostRace(runtime, tape, shelf);

    private void OnSceneLoaded(Scene scene)
    {
        if (tape.IsPlaying || scene.Name != PlayUI.LevelSceneName || !new GameSettings(runtime.Prefs).Ghost)
            return;
        int level = new SavedProgress(runtime.Prefs).Level;
        if (shelf.Best(level) is not { Track.Poses.Length: > 0 } best)
            return;
        if (runtime.Resources.Instantiate(GhostResource)?.GetComponent<RunGhost>() is { } ghost)
            ghost.Follow(best.Track);
        else
            runtime.Log.Warning($"No '{GhostResource}' with its RunGhost to show the best run of level {level} with.");
    }
}
