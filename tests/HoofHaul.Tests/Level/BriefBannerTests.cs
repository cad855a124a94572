/*
 * Loads shipped levels headless and checks the banner against the words of the level's
 * LayoutBrief. Frames are stepped by hand at 0.02 s each, so waits are counted in frames. The
 * tests follow the banner from the start of play to the loaded state, its wait under level 1's
 * instructions, and the presence of both texts on levels 1 to 20.
 */
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>The banner that names where a layout's run goes: at the start, and again once loaded.</summary>
public class BriefBannerTests
{
    private static HeadlessHost Load(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        return host;
    }

    [Fact]
    public void The_layout_s_own_words_show_as_play_starts_go_after_a_while_and_come_back_once_loaded()
    {
        using var host = Load(3);
        var brief = host.Scene.FindFirst<LayoutBrief>()!;
        var banner = host.Scene.FindFirst<BriefBanner>()!;
        host.Frames(2);
        Assert.True(banner.panel!.ActiveSelf);
        Assert.Equal(brief.start, banner.label!.text);

        // The banner's own duration turned into 0.02 s frames, with two more so that rounding down
        // can't end the wait early.
        host.Frames((int)(banner.seconds / 0.02f) + 2);
        Assert.False(banner.panel.ActiveSelf);

        // Setting the flag by hand stands in for walking the herd aboard; one frame is enough for
        // the banner to answer it.
        GameState.Of(host.Runtime).IsAllAnimalsLoaded = true;
        host.Frame();
        Assert.True(banner.panel.ActiveSelf);
        Assert.Equal(brief.loaded, banner.label.text);
    }

    [Fact]
    public void Under_level_1_s_instructions_the_banner_waits_for_play()
    {
        using var host = Load(1);
        var banner = host.Scene.FindFirst<BriefBanner>()!;
        var play = host.Scene.FindFirst<PlayUI>()!;
        host.Frames(30);
        Assert.True(play.IsShowingInstructions);
        Assert.False(banner.panel!.ActiveSelf);

        play.OnPlayClick();
        host.Frames(2);
        Assert.True(banner.panel.ActiveSelf);
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_says_where_it_loads_and_where_it_delivers(int level)
    {
        using var host = Load(level);
        var brief = host.Scene.FindFirst<LayoutBrief>();
        Assert.NotNull(brief);
        Assert.False(string.IsNullOrWhiteSpace(brief.start));
        Assert.False(string.IsNullOrWhiteSpace(brief.loaded));
    }
}
