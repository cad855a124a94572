/*
 * Builds a fresh runtime for each call, with its own in-memory preferences and log, and returns it
 * with the level scene already loaded. The level number, quality, shadows and look are all set
 * before the load.
 */
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;

namespace HoofHaul.RenderBench;

/// <summary>A runtime holding the shipped level scene of one level, at a quality, in its own look or another.</summary>
internal static class LevelRuntime
{
    public static Runtime Open(int level, GraphicsQuality quality, bool shadows = true, LevelLook? look = null, bool logToConsole = false)
    {
        var prefs = new MemoryPreferenceStore();
        // The scene learns its level only from this saved value, so it must be written before
        // LoadNow.
        prefs.SetInt(SaveKeys.Level, level);
        var log = logToConsole ? new Log(new ConsoleLogSink()) : new Log();
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = FolderContentSource.Default(),
            Registry = GameComponents.Registry(),
            Assets = GameAssets.Catalog(FolderContentSource.Default(), log),
            Prefs = prefs,
            Log = log,
        });
        var render = runtime.Services.Get<RenderQuality>()!;
        render.Choice = quality;
        render.Shadows = shadows;
        // Null leaves the level its own look.
        GameState.Of(runtime).LookOverride = look;
        // Throwing here keeps a failed load from being timed as a level.
        if (!runtime.Scenes.LoadNow(PlayUI.LevelSceneName))
            throw new InvalidOperationException($"level {level}'s scene did not load");
        return runtime;
    }
}
