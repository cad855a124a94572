using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.CamerasControls;

namespace HoofHaul.Tests.Menus;

/// <summary>A loader and the shared title, frames 0.02 s long, the fades run on the loader itself.</summary>
public class LoaderFadeTests
{
    private static HeadlessHost Start(float alpha, string newScene = "Driving Test")
    {
        var host = GameScene.Start($$"""
            { "name": "Loader", "tag": "LoadNewScene", "components": [ { "type": "LoadNewScene", "fields": { "newScene": "{{newScene}}" } } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Title_Background", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "color": [0.1, 0.2, 0.3, {{alpha}}] } } ], "children": [
                    { "name": "Title", "components": [ { "type": "RectTransform" }, { "type": "Text", "fields": { "text": "old", "color": [0.4, 0.5, 0.6, {{alpha}}] } } ] } ] } ] }
            """, 0.02, "DrivingTest", "FarmWalk");
        host.Frame();
        return host;
    }

    private static LoadNewScene Loader(HeadlessHost host) => host.Get<LoadNewScene>("Loader")!;

    private static Image Background(HeadlessHost host) => host.Get<Image>("Title_Background")!;

    private static Text Caption(HeadlessHost host) => host.Get<Text>("Title")!;

    private static Routine Fade(HeadlessHost host, bool show)
    {
        var loader = Loader(host);
        return loader.StartRoutine(show ? loader.DisplayScene() : loader.HideScene());
    }

    /// <summary>Frames until the routine has ended.</summary>
    private static int FramesToEnd(HeadlessHost host, Routine routine)
    {
        int frames = 0;
        while (routine.IsRunning && frames < 500)
        {
            host.Frame();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(true, 0f, 23, 1f)]
    [InlineData(false, 1f, 25, 0f)]
    [InlineData(true, 0.9f, 0, 1f)]
    [InlineData(false, 0.01f, 0, 0f)]
    public void A_fade_steps_the_alpha_by_two_a_second_until_its_threshold_and_then_snaps(bool show, float from, int frames, float end)
    {
        using var host = Start(from);

        var fade = Fade(host, show);

        // 0.04 a step, the first at once and one a frame after, the snap in the frame after the last:
        // in from 0 the 23rd step passes 0.9 (0.46 s), out from 1 the 25th reaches 0.01 (0.5 s).
        Assert.Equal(frames, FramesToEnd(host, fade));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, end), Background(host).color);
        Assert.Equal(new Color(0.4f, 0.5f, 0.6f, end), Caption(host).color);
        Assert.Equal(show ? "Driving Test" : "old", Caption(host).text);
    }

    [Fact]
    public void Only_the_backgrounds_alpha_ends_a_fade_and_the_caption_follows_its_own()
    {
        using var host = Start(0f);
        Caption(host).color = Caption(host).color with { A = 0.5f };

        var fade = Fade(host, show: true);
        host.Frames(15);
        Assert.True(Caption(host).color.A > 1f, $"caption at {Caption(host).color.A}");

        FramesToEnd(host, fade);
        Assert.Equal((1f, 1f), (Background(host).color.A, Caption(host).color.A));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_fade_ends_the_opposite_one_that_is_still_running(bool firstShows)
    {
        using var host = Start(firstShows ? 0f : 1f);
        var first = Fade(host, firstShows);
        host.Frames(10);

        var second = Fade(host, !firstShows);
        FramesToEnd(host, second);
        host.Frames(5);

        Assert.False(first.IsRunning);
        Assert.Equal(firstShows ? 0f : 1f, Background(host).color.A);
    }

    [Fact]
    public void Two_fades_the_same_way_both_run_to_the_end()
    {
        using var host = Start(0f);

        var first = Fade(host, show: true);
        var second = Fade(host, show: true);
        host.Frames(15);

        Assert.Equal((false, false, 1f), (first.IsRunning, second.IsRunning, Background(host).color.A));
    }

    [Theory]
    [InlineData("Driving Test", "DrivingTest")]
    [InlineData(" Farm Walk ", "FarmWalk")]
    public void LoadScene_loads_the_destination_named_without_its_spaces(string newScene, string loaded)
    {
        using var host = Start(0f, newScene);

        Loader(host).LoadScene();
        host.Frame();

        Assert.Equal(loaded, host.Scene.Name);
    }

    [Fact]
    public void Without_the_title_a_fade_stops_with_an_error()
    {
        using var host = GameScene.Start("""{ "name": "Loader", "components": [ { "type": "LoadNewScene", "fields": { "newScene": "Nowhere" } } ] }""");
        host.Frame();

        var fade = Fade(host, show: true);
        host.Frame();

        Assert.False(fade.IsRunning);
        Assert.Contains("Title", host.Errors());
    }
}
