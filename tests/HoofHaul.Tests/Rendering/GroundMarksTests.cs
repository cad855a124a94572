using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

/// <summary>Lays <see cref="bands"/> bands one metre apart along +z, as a route on the road would.</summary>
public sealed class Paint : GroundMarks
{
    public int bands;

    public void Lay()
    {
        ClearMarks();
        for (int i = 0; i < bands; i++)
            AddBand(new Vector2(0f, i), new Vector2(0f, i + 0.5f), 2f, 0.1f, new Color(1f, 0.8f, 0.1f, 0.5f));
    }
}

public class GroundMarksTests
{
    [Fact]
    public void Marks_with_quads_and_switched_on_are_collected_with_their_corners_on_the_ground()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "components": [ { "type": "Camera" } ] },
            { "name": "Route", "components": [ { "type": "Paint", "fields": { "bands": 40 } } ] },
            { "name": "Empty", "components": [ { "type": "Paint" } ] },
            { "name": "Off", "components": [ { "type": "Paint", "enabled": false, "fields": { "bands": 3 } } ] }
            """, world => world.Register<Paint>());
        foreach (var name in new[] { "Route", "Empty", "Off" })
            host.Find(name)!.GetComponent<Paint>()!.Lay();
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        var route = Assert.Single(list.Marks.ToArray());
        Assert.Equal("Route", route.Name);
        // Forty quads, more than the first arrays held: each band 2 m across x and half a metre along z.
        Assert.Equal(40, route.QuadCount);
        var last = route.Corners[^4..].ToArray();
        Assert.All(last, c => Assert.Equal(0.1f, c.Y));
        Assert.Equal(2f, MathF.Abs(last[0].X - last[1].X), 3);
        Assert.Equal(0.5f, MathF.Abs(last[1].Z - last[2].Z), 3);
        Assert.Equal(39f, MathF.Min(last[0].Z, last[2].Z), 3);

        // Emptied, it is left out of the next frame.
        host.Get<Paint>("Route")!.bands = 0;
        host.Get<Paint>("Route")!.Lay();
        list.Collect(host.Scene, 1f);
        Assert.Equal(0, list.Marks.Length);
    }
}
