using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Rendering;

/// <summary>The frame rate a window holds: the player's cap or the display's, and no more than 30 while nothing moves or in a menu.</summary>
public class FramePaceTests
{
    [Theory]
    [InlineData(-1, 144, 1f, 0, 144)]
    [InlineData(-1, 0, 1f, 0, 60)]
    [InlineData(0, 60, 1f, 0, 0)]
    [InlineData(120, 60, 1f, 0, 120)]
    [InlineData(-1, 144, GameTime.FrozenTimeScale, 0, 30)]
    [InlineData(0, 60, GameTime.FrozenTimeScale, 0, 30)]
    [InlineData(-1, 60, 1f, 30, 30)]
    [InlineData(0, 60, 1f, 30, 30)]
    [InlineData(30, 60, GameTime.FrozenTimeScale, 30, 30)]
    [InlineData(-1, 60, 0.5f, 0, 60)]
    [InlineData(144, 60, 1f, 20, 20)]
    public void The_rate_is_the_cap_held_down_by_a_calm_frame(int cap, int display, float timeScale, int sceneRate, int rate) =>
        Assert.Equal(rate, FramePace.Rate(cap, display, timeScale, sceneRate));
}
