/*
 * Adds a route guide to level 5, puts the rig in chosen places and reads back the quads the guide
 * draws. Bay marks are reduced to a string of quad lengths, which leaves colour out, so two states
 * compare equal when only their colours differ. Fail-zone marks are counted by their distance from
 * the zone's centre. Each change of place or setting needs a frame before the guide is read.
 */
using System.Numerics;

namespace HoofHaul.Tests.Level;

/// <summary>The route guide's bay and fail-zone marks, with and without the colour-safe setting.</summary>
public class ColourSafeMarksTests
{
    public enum Rig { Away, WholeIn, TrailerOut }

    private static LevelRig Start(bool safe)
    {
        // The guide is spliced into the scene's text just before the Farms object. Replace leaves
        // the text as it is when that exact string is absent, and the guide lookups would then
        // find nothing, so the string has to follow the scene's spelling.
        var rig = LevelRig.Start(5, editScene: scene => scene.Replace(
            "{ \"name\": \"Farms\"",
            "{ \"name\": \"Guide\", \"components\": [ { \"type\": \"RouteGuide\" } ] },\n{ \"name\": \"Farms\"", StringComparison.Ordinal));
        new GameSettings(rig.Prefs).ColourSafe = safe;
        rig.Host.Frame();
        return rig;
    }

    /// <summary>Puts the rig straight in the pick-up bay (it faces +x there), or leaves the trailer behind, or both far off.</summary>
    private static void Place(LevelRig rig, Rig where)
    {
        var bay = rig.Object("PickZone").Transform;
        var truck = rig.Object("Truck").Transform;
        var trailer = rig.Object("Trailer").Transform;
        var forward = bay.Forward;
        var at = where == Rig.Away ? new Vector3(-100f, 0f, -100f) : bay.Position;
        truck.Position = at;
        truck.Rotation = bay.Rotation;
        trailer.Rotation = bay.Rotation;
        // Its rear (the rig's trailer is 8 m long) just inside the bay's back edge, or far out of it.
        float rear = rig.Host.Scene.FindFirst<RouteGuide>()!.PickUpBays[0].Rear;
        // The trailer's position is its middle, 4 m from its rear end, so rear + 4.3 puts that end
        // 0.3 m inside the back edge. Thirty metres back leaves it well out while the truck stays
        // in the bay.
        trailer.Position = where == Rig.TrailerOut ? at - forward * 30f : at + forward * (rear + 4.3f);
        rig.Host.Frame();
    }

    /// <summary>How the bay's marks are drawn apart from their colours: the quads over it, by their shape.</summary>
    private static string Shapes(LevelRig rig)
    {
        var guide = rig.Host.Scene.FindFirst<RouteGuide>()!;
        var bay = guide.PickUpBays[0];
        var corners = guide.Corners;
        var shapes = new List<string>();
        for (int q = 0; q < guide.QuadCount; q++)
        {
            // Each quad owns four consecutive corners; the mean of two opposite ones is its
            // middle.
            var c = (corners[q * 4] + corners[q * 4 + 2]) * 0.5f;
            var d = new Vector2(c.X, c.Z) - bay.Centre;
            // Measured along the bay's own axes, so its heading doesn't matter. Quads centred more
            // than 1 m outside it, such as distant route marks, are left out.
            if (MathF.Abs(Vector2.Dot(d, bay.Right)) > bay.HalfWidth + 1f || Vector2.Dot(d, bay.Forward) > bay.Front + 1f || Vector2.Dot(d, bay.Forward) < bay.Rear - 1f)
                continue;
            // Whole metres hide small differences in length, and the sort below hides the order of
            // drawing.
            float length = Vector3.Distance(corners[q * 4], corners[q * 4 + 3]);
            shapes.Add(length.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
        shapes.Sort(StringComparer.Ordinal);
        return string.Join(" ", shapes);
    }

    [Fact]
    public void With_the_setting_each_bay_state_has_its_own_pattern_and_without_it_only_its_colour()
    {
        var plain = new Dictionary<Rig, string>();
        var safe = new Dictionary<Rig, string>();
        foreach (bool on in new[] { false, true })
        {
            using var rig = Start(on);
            foreach (var where in Enum.GetValues<Rig>())
            {
                Place(rig, where);
                // Confirms the guide sees the intended state before its shapes are filed under
                // that state.
                Assert.Equal(where switch { Rig.WholeIn => BayState.WholeRig, Rig.TrailerOut => BayState.TrailerOut, _ => BayState.Outside },
                    rig.Host.Scene.FindFirst<RouteGuide>()!.TargetState);
                (on ? safe : plain)[where] = Shapes(rig);
            }
            Assert.Equal(on, rig.Host.Scene.FindFirst<RouteGuide>()!.ColourSafe);
        }

        // Without the setting the three states share one pattern. With it there are three, and the
        // pattern for a rig far away is the plain one.
        Assert.Single(plain.Values.Distinct());
        Assert.Equal(3, safe.Values.Distinct().Count());
        Assert.Equal(plain[Rig.Away], safe[Rig.Away]);
    }

    [Fact]
    public void The_setting_stripes_round_the_fail_zones_and_shows_at_once_when_switched()
    {
        using var rig = Start(false);
        var guide = rig.Host.Scene.FindFirst<RouteGuide>()!;
        var zone = Assert.Single(guide.FailZones);
        // Counts the quads centred within 3 m of the fail zone, reading the guide afresh on each
        // call.
        int Near()
        {
            int n = 0;
            for (int q = 0; q < guide.QuadCount; q++)
            {
                var c = (guide.Corners[q * 4] + guide.Corners[q * 4 + 2]) * 0.5f;
                if (Vector2.Distance(new Vector2(c.X, c.Z), zone.Centre) < 3f)
                    n++;
            }
            return n;
        }
        Assert.Equal(0, Near());

        new GameSettings(rig.Prefs).ColourSafe = true;
        rig.Host.Frame();

        Assert.True(Near() >= 4, $"{Near()} marks round the fail zone");
        var colours = new HashSet<HoofHaul.Engine.Mathematics.Color>();
        foreach (var c in guide.Colors)
            colours.Add(c);
        // At least one colour must be dark in both red and green, so the stripes include a dark
        // part.
        Assert.Contains(colours, c => c.R < 0.2f && c.G < 0.2f);
    }
}
