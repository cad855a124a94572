using HoofHaul.Engine.Services;
using HoofHaul.Tests.Level;

namespace HoofHaul.Tests.Ads;

/// <summary>The level scene's ad points with the house-ad service behind them, ready at once or never.</summary>
public class LevelAdPointTests
{
    public enum AdPoint { Pause, TimeOut, FailZone, AnimalHit }

    private static readonly string[] Panels = ["Canvas/GamePlayPanel", "Canvas/PausePanel", "Canvas/LevelFailPanel", "Canvas/LevelFail", "Canvas/LevelComplete"];

    private static (LevelRig Rig, HouseAdService Ads) Start(AdPoint point, bool ready)
    {
        var rig = LevelRig.Start(point is AdPoint.FailZone or AdPoint.AnimalHit ? 1 : 5);
        var ads = HouseAdService.Install(rig.Host.Runtime, pacing: new HouseAdPacing(0, 60, 5));
        if (ready)
            ads.Initialize("4187235");
        rig.Host.Frame();
        return (rig, ads);
    }

    private static void Reach(LevelRig rig, AdPoint point)
    {
        switch (point)
        {
            case AdPoint.Pause: rig.UI.OnPause(); break;
            case AdPoint.TimeOut: rig.UI.time = 1; rig.Seconds(1.1); break;
            case AdPoint.FailZone: rig.Truck.OnTriggerEnter(rig.Zone("FailZone")); break;
            case AdPoint.AnimalHit: rig.Hit("StrayCow"); break;
        }
        rig.Host.Frame();
    }

    /// <summary>Everything the steps around an ad point change, as text.</summary>
    private static string State(LevelRig rig) => string.Join(" ", Panels.Select(p => $"{p}={rig.IsOn(p)}"))
        + $" scale={rig.TimeScale} volume={rig.MasterVolume} adShow={rig.Truck.IsAdShow} scene={rig.Host.Scene.Name} time={rig.UI.time}";

    [Theory]
    [InlineData(AdPoint.Pause)]
    [InlineData(AdPoint.TimeOut)]
    [InlineData(AdPoint.FailZone)]
    [InlineData(AdPoint.AnimalHit)]
    public void Each_ad_point_leaves_play_exactly_as_it_would_with_no_ad_ready(AdPoint point)
    {
        var (without, offline) = Start(point, ready: false);
        var (with, house) = Start(point, ready: true);
        using var _ = without;
        using var __ = with;

        Reach(without, point);
        Reach(with, point);

        Assert.Null(offline.Showing);
        Assert.Null(without.Host.Panel());
        Assert.Equal(HouseAdKind.Interstitial, house.Showing?.Kind);
        Assert.NotNull(with.Host.Panel());
        Assert.Equal(State(without), State(with));
        Assert.Contains("scale=0.0001", State(with));
    }

    [Fact]
    public void Escape_closes_the_ad_over_the_pause_panel_and_only_the_next_one_resumes()
    {
        var (rig, ads) = Start(AdPoint.Pause, ready: true);
        using var _ = rig;
        rig.Press(PlayKeys.PauseKey);
        Assert.True(rig.UI.IsPaused);
        Assert.NotNull(ads.Showing);

        rig.Press(PlayKeys.PauseKey);
        Assert.Null(ads.Showing);
        Assert.True(rig.UI.IsPaused);

        rig.Press(PlayKeys.PauseKey);
        Assert.False(rig.UI.IsPaused);
        Assert.Equal(1f, rig.TimeScale);
    }
}
