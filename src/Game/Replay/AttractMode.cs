using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;

/// <summary>
/// After <see cref="IdleSeconds"/> on the menu with nothing pressed, moved or turned, the best runs
/// kept play by themselves, one level after another, with a line saying how to come back; any
/// input returns to the menu at once (the viewer's side of it is in <see cref="ReplayViewer"/>).
/// With no best run kept there is nothing to show, and the menu stays as it is.
/// </summary>
public sealed class AttractMode : IFrameSystem
{
    public const float IdleSeconds = 30f;

    private readonly ReplayWatching watching;
    private readonly ReplayShelf shelf;
    private float idle;
    private int lastLevel;

    private AttractMode(ReplayWatching watching, ReplayShelf shelf)
    {
        this.watching = watching;
        this.shelf = shelf;
    }

    public static void Install(Runtime runtime, ReplayWatching watching, ReplayShelf shelf) =>
        runtime.AddFrameSystem(new AttractMode(watching, shelf));

    void IFrameSystem.BeginFrame(IRuntime runtime)
    {
    }

    void IFrameSystem.EndFrame(IRuntime runtime)
    {
        if (watching.IsWatching || runtime.Scenes.HasPendingLoad || runtime.Scenes.Active.BuildIndex != PlayUI.MenuSceneIndex || runtime.Input.AnyInput)
        {
            idle = 0f;
            return;
        }
        idle += runtime.Time.UnscaledDeltaTime;
        if (idle < IdleSeconds)
            return;
        idle = 0f;
        if (NextBest() is { } best)
            watching.Watch(best, attract: true);
    }

    /// <summary>The best run of the next level after the one shown last that has one, going round.</summary>
    private ReplayFile? NextBest()
    {
        for (int n = 1; n <= SaveKeys.LevelCount; n++)
        {
            int level = (lastLevel + n - 1) % SaveKeys.LevelCount + 1;
            if (!shelf.HasBest(level))
                continue;
            lastLevel = level;
            if (shelf.Best(level) is { } best)
                return best;
        }
        return null;
    }
}
