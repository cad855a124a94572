/*
 * Starts the game object on a runtime whose preferences, display, link opener and log are test
 * doubles, then checks what the start leaves behind: the active scene, the saved level, the ad
 * service and the logged lines. Each test passes a GameLaunch to Install, which creates the game,
 * builds the runtime from that game's own options and installs the game into it; Start comes only
 * after that. Install hands the runtime back undisposed, so the calling test owns it.
 */
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Hosting;

/// <summary>The game object: what one launch description installs into a runtime, and a first scene that is refused.</summary>
public class HoofHaulGameTests
{
    private static (HoofHaulGame Game, Runtime Runtime, MemoryLogSink Lines) Install(GameLaunch launch, IContentSource? content = null)
    {
        // A refused launch fails here with the reason it gave, and the code below can rely on a
        // game being there.
        Assert.True(HoofHaulGame.TryCreate(launch, out var game, out string problem), problem);
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        var options = game!.Options(log, new MemoryPreferenceStore(), new FixedDisplay(), new RecordingLinkOpener(log), GameContent.Catalog());
        // With no content passed, the options keep the source they came with; otherwise the copy
        // differs from them in its content source alone.
        var runtime = new Runtime(content is null ? options : options with { Content = content });
        game.Install(runtime);
        return (game, runtime, lines);
    }

    [Fact]
    public void A_players_launch_stores_its_level_plays_it_in_its_look_with_the_ads_off()
    {
        var (game, runtime, lines) = Install(new GameLaunch { Level = 7, Look = LevelLook.Snow, AdsOff = true, Headless = true });
        using var _ = runtime;

        Assert.True(game.Start(runtime), string.Join("\n", lines.Lines.Select(l => l.Message)));

        Assert.Equal(PlayUI.LevelSceneName, runtime.ActiveScene.Name);
        Assert.Equal(7, new SavedProgress(runtime.Prefs).Level);
        Assert.True(runtime.ActiveScene.Find("Truck")!.Transform.Find("Snow")!.SceneObject.ActiveSelf);
        Assert.True(runtime.Services.Get<IAdService>() is HouseAdService { IsSwitchedOff: true });
        Assert.NotNull(BuildSettings.Of(runtime));
        Assert.True(game.UsesSaveFile && game.KeepsRealTime && !game.Reports && !game.IsFinished);
    }

    [Fact]
    public void The_autopilots_launch_opens_no_scene_itself_keeps_its_ads_off_and_plays_on_a_throwaway_store()
    {
        var (game, runtime, _) = Install(new GameLaunch { Autoplay = [3], Headless = true });
        // The underscore in the deconstruction is a discard, but this one is a real local, so the
        // runtime is disposed when the test ends.
        using var _ = runtime;

        Assert.True(game.Start(runtime));

        Assert.Equal("", runtime.ActiveScene.Name);
        Assert.True(runtime.Services.Get<IAdService>() is HouseAdService { IsSwitchedOff: true });
        // The "or" is asserted false, so both properties have to be false, not just one.
        Assert.False(game.UsesSaveFile || game.KeepsRealTime);
        Assert.True(game.Reports);
    }

    [Fact]
    public void A_level_whose_scene_is_refused_does_not_start_and_the_log_says_why()
    {
        // Splash is a plain empty scene and GamePlay names a component type that is refused, so
        // the error can only come from the level's scene. The check on the active scene's name
        // further down shows that Start did not fall back to Splash.
        var content = new MemoryContentSource { SceneList = """{ "build": ["Splash", "GamePlay"], "named": [] }""" };
        content.AddScene("Splash", """{ "objects": [] }""");
        content.AddScene("GamePlay", """{ "objects": [ { "name": "Broken", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        var (game, runtime, lines) = Install(new GameLaunch { Level = 2, Headless = true }, content);
        using var _ = runtime;

        Assert.False(game.Start(runtime));

        Assert.NotEqual("Splash", runtime.ActiveScene.Name);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchComponent", StringComparison.Ordinal));
        Assert.Contains(lines.Lines, l => l.Message == $"Not starting: the scene '{PlayUI.LevelSceneName}' cannot be opened.");
    }
}
