using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

public class MinimapTests
{
    private static (HeadlessHost Host, MemoryPreferenceStore Prefs) Load()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 3);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();
        host.Frame();
        return (host, prefs);
    }

    /// <summary>The last quad drawn is the truck: its centre, and which way its front edge (corners 0 to 1) runs, on the map.</summary>
    private static (Vector2 Centre, Vector2 Across) Truck(UiMesh mesh)
    {
        var v = mesh.Vertices[^4..];
        var centre = (v[0].Position + v[1].Position + v[2].Position + v[3].Position) / 4f;
        return (centre, Vector2.Normalize(v[1].Position - v[0].Position));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_map_turns_with_the_truck_so_the_truck_always_points_up(float yaw)
    {
        var (host, _) = Load();
        using var _host = host;
        var truck = host.Find("Truck")!.Transform;
        truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        host.Frame();
        var map = host.Scene.FindFirst<Minimap>()!;
        var rect = map.RectTransform;
        rect.Compute(out var area, out _);

        var (centre, across) = Truck(map.GetMesh());

        Assert.Equal(area.X + area.Width * 0.5f, centre.X, 0.5f);
        Assert.InRange(centre.Y, area.Y + area.Height * 0.3f, area.Y + area.Height * 0.46f);
        // The truck's front edge lies level on the map, left to right, whatever way it faces in the world.
        Assert.Equal(1f, across.X, 0.01f);
    }

    [Fact]
    public void The_colour_safe_marks_draw_the_drop_bay_as_a_frame_at_once()
    {
        var (host, prefs) = Load();
        using var _host = host;
        var map = host.Scene.FindFirst<Minimap>()!;
        // The drop bay must be on the map: the truck is set down beside it.
        int dropBays = host.Scene.FindFirst<RouteGuide>()!.DropBays.Count;
        Assert.True(dropBays > 0);
        var bay = host.Scene.FindFirst<RouteGuide>()!.DropBays[0].Centre;
        var truck = host.Find("Truck")!.Transform;
        truck.Position = new Vector3(bay.X, truck.Position.Y, bay.Y);
        host.Frame();
        int plain = map.GetMesh().Vertices.Length / 4;

        new GameSettings(prefs).ColourSafe = true;
        host.Frame();
        int safe = map.GetMesh().Vertices.Length / 4;

        // One filled quad a drop bay becomes four edges; the pick-up bay stays filled.
        Assert.Equal(plain + 3 * dropBays, safe);
    }

    [Fact]
    public void The_map_shows_the_road_ahead_above_the_truck_and_goes_when_switched_off()
    {
        var (host, prefs) = Load();
        using var _host = host;
        var map = host.Scene.FindFirst<Minimap>()!;
        var mesh = map.GetMesh();
        // The plate and its rim, road pieces, the bays, the route and the rig.
        Assert.True(mesh.QuadCount > 20, $"{mesh.QuadCount} quads");
        var (truck, _) = Truck(mesh);
        // Level 3 starts on the road running straight ahead out of the garage: road-coloured quads stand above the truck.
        var road = new HoofHaul.Engine.Mathematics.Color(0.8f, 0.8f, 0.76f, 1f);
        bool roadAhead = false;
        for (int q = 0; q < mesh.Count; q += 4)
        {
            var v = mesh.Vertices[q];
            roadAhead |= v.Color == road && MathF.Abs(v.Position.X - truck.X) < 12f && v.Position.Y > truck.Y + 20f;
        }
        Assert.True(roadAhead);

        new GameSettings(prefs).Minimap = false;
        host.Frame();
        Assert.Equal(0, map.GetMesh().Count);
    }
}
