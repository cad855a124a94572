using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Level 1 as it ships, played from the creation sequence to the complete panel by a player's
/// inputs only: Enter on the instruction panel, then the stick and triggers of a gamepad.
/// </summary>
public class LevelOnePlayThroughTests
{
    // Up the west road through the farm gate, round the bend and east along the north road into the yellow bay at the red barn.
    internal static readonly Vector3[] ToPickUp =
    [
        new(0, 0, 20), new(0, 0, 40), new(0, 0, 64), new(1.5f, 0, 72), new(5.5f, 0, 79.5f), new(11.5f, 0, 85.5f), new(19.5f, 0, 89),
        new(30, 0, 90), new(45, 0, 90), new(64, 0, 90), new(90, 0, 90),
    ];

    // On east along the market road to the bay at the market pen.
    internal static readonly Vector3[] ToDrop = [new(115, 0, 90), new(136, 0, 90)];

    [Fact]
    public void A_player_drives_level_1_to_the_farm_waits_for_the_load_and_delivers_it_for_100_coins()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", 1);
        prefs.SetInt("TotalCoins", 250);
        var lines = new MemoryLogSink();
        using var host = new HeadlessHost(GameContent.Options(prefs, new Log(lines)));
        Assert.True(host.Start("GamePlay"));
        host.Frames(5);
        var play = host.Get<PlayUI>("GameController")!;
        Assert.True(play.IsShowingInstructions);

        host.Input.SetKey(UiFocus.SubmitKey, true);
        host.Frame();
        host.Input.SetKey(UiFocus.SubmitKey, false);
        host.Frame();
        Assert.True(play.IsPlaying, "Enter on the instruction panel starts the level");

        var driver = new RouteDriver(host);
        Assert.True(driver.Follow(ToPickUp, cruise: 7f, stopWithin: 3f, maxFrames: 60 * 60,
            until: () => host.Find("Truck/TruckBody/AnimalViewCam") is { ActiveInHierarchy: true }), $"never parked for loading; truck at {driver.Position}");

        Assert.True(driver.Wait(60 * 90, () => GameState.Of(host.Runtime).IsAllAnimalsLoaded), $"{GameState.Of(host.Runtime).LoadedAnimals} animals aboard after 90 s");
        Assert.Equal(3, GameState.Of(host.Runtime).LoadedAnimals);

        Assert.True(driver.Follow(ToDrop, cruise: 8f, stopWithin: 3f, maxFrames: 60 * 90,
            until: () => host.Find("Canvas/LevelComplete") is { ActiveInHierarchy: true }), $"never completed; truck at {driver.Position}");

        Assert.Equal(350, prefs.GetInt("TotalCoins"));
        Assert.Equal(2, prefs.GetInt("Level"));
        Assert.Equal("T", prefs.GetString("LevelTwoUnlock"));
        Assert.DoesNotContain(lines.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }
}
