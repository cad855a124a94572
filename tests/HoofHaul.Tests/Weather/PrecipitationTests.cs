/*
 * Starts the level scene headless with a forced look, then checks the particle quads that
 * Precipitation builds. One test follows rain and snow through the draw list, a far-off eye, a few
 * frames of falling and switching off; the other bounds the size of rain streaks against their
 * distance. Both read Quads as four corners per drop, and Centres and Inside turn those into
 * points tested against the box round the eye.
 */
using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Weather;

/// <summary>
/// The truck's rain and snow in the shipped level scene: switched on by their look, in the draw list
/// only while on, falling, and always drawn inside the box round the eye however far the
/// eye has gone.
/// </summary>
public class PrecipitationTests
{
    [Theory]
    [InlineData(LevelLook.Rain, "Truck/Rain")]
    [InlineData(LevelLook.Snow, "Truck/Snow")]
    public void The_looks_weather_falls_round_the_eye_wherever_it_is(LevelLook look, string path)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 5);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        // Set before Start, so the look is already in place when the level scene loads.
        GameState.Of(host.Runtime).LookOverride = look;
        Assert.True(host.Start(PlayUI.LevelSceneName));
        var weather = host.Get<Precipitation>(path)!;
        var frame = new DrawList();
        frame.Collect(host.Scene, 16f / 9f);
        // Single also proves that the other kind of weather is not drawn alongside this one.
        Assert.Same(weather, Assert.Single(frame.Particles.ToArray()));
        Assert.Equal(look == LevelLook.Snow ? ParticleShape.Flake : ParticleShape.Streak, weather.Shape);
        Assert.All(Centres(weather.Quads), c => Assert.True(Inside(c, frame.CameraPosition, weather), $"{c} round the camera at {frame.CameraPosition}"));

        // About 4.5 km from the origin, so drops that stayed near the truck or the origin would
        // fail the box check.
        var eye = new Vector3(1234.5f, 87f, -4321f);
        weather.Build(eye, Vector3.UnitX, Vector3.UnitY);
        // Centres copies into a new array, so these positions survive the next Build. Both builds
        // use the same eye, which leaves the frames run between them as the cause of any movement.
        var before = Centres(weather.Quads);
        host.Frames(5);
        weather.Build(eye, Vector3.UnitX, Vector3.UnitY);
        var after = Centres(weather.Quads);

        Assert.Equal(weather.count * 4, weather.Quads.Length);
        Assert.All(after, c => Assert.True(Inside(c, eye, weather), $"{c}"));
        // Most drops went down (the rest wrapped round to the top of the box).
        int fell = before.Zip(after).Count(p => p.Second.Y < p.First.Y);
        // Zip compares drops by index, so this relies on Build keeping them in the same order.
        Assert.True(fell > weather.count * 0.8, $"{fell} of {weather.count} fell");

        host.Find(path)!.SetActive(false);
        frame.Collect(host.Scene, 16f / 9f);
        Assert.Equal(0, frame.Particles.Length);
    }

    [Fact]
    public void Rain_streaks_near_the_eye_stay_thin_and_short_on_screen()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 5);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        GameState.Of(host.Runtime).LookOverride = LevelLook.Rain;
        Assert.True(host.Start(PlayUI.LevelSceneName));
        var rain = host.Get<Precipitation>("Truck/Rain")!;
        var eye = new Vector3(10f, 5f, 10f);

        rain.Build(eye, Vector3.UnitX, Vector3.UnitY);

        // Width and length against the distance: what the streak spans on screen, whatever its distance.
        var quads = rain.Quads;
        int near = 0;
        for (int i = 0; i < quads.Length; i += 4)
        {
            // Corners 0 and 2 are diagonal, so their midpoint is the streak's centre; side 0-1 is
            // its width and side 1-2 its length.
            var centre = (quads[i] + quads[i + 2]) * 0.5f;
            float distance = Vector3.Distance(centre, eye);
            float width = Vector3.Distance(quads[i], quads[i + 1]);
            float length = Vector3.Distance(quads[i + 1], quads[i + 2]);
            // Limits grow with distance: at 2 m a streak may be 1.3 cm wide and 40 cm long. The
            // 1e-5 absorbs float rounding.
            Assert.True(width <= distance * 0.0065f + 1e-5f, $"a streak {distance:F2} m away is {width * 100:F2} cm wide");
            Assert.True(length <= distance * 0.2f + 1e-5f, $"a streak {distance:F2} m away is {length:F2} m long");
            if (distance < 2f)
                near++;
        }
        // Without a streak closer than 2 m, the loop could pass without testing the near range at
        // all.
        Assert.True(near > 0, "no streak fell near the eye to check");
    }

    private static bool Inside(Vector3 centre, Vector3 eye, Precipitation weather)
    {
        // BoxSize holds full edge lengths, so each axis may differ from the eye by half of it, the
        // faces included.
        var off = Vector3.Abs(centre - eye);
        var half = weather.BoxSize * 0.5f;
        return off.X <= half.X && off.Y <= half.Y && off.Z <= half.Z;
    }

    private static Vector3[] Centres(ReadOnlySpan<Vector3> quads)
    {
        var centres = new Vector3[quads.Length / 4];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = (quads[i * 4] + quads[i * 4 + 2]) * 0.5f;
        return centres;
    }
}
