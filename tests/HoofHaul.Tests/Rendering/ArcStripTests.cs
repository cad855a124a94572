/*
 * Builds road bends with ArcStrip.Build and checks the geometry directly, then checks how bends
 * behave as components in a small scene and in the shipped level. The scene tests set up a world
 * from JSON, let DrawList.Collect sort its objects into batches and single items, and read the
 * host's log for the messages a badly set up bend leaves. The level test starts the real game
 * headless and samples points across the drawn bends against the box colliders beside them under
 * Track. Bearings are in degrees, with 0 along +z and 90 along +x.
 */
using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

/// <summary>
/// Road bends as arcs: a closed slab facing outwards whichever way it turns, texture coordinates
/// in metres that survive batching, and in the shipped level every drawn bend lying on the
/// colliders that are driven on.
/// </summary>
public class ArcStripTests
{
    /// <summary>
    /// The cases turn once each way and once past half a circle, from bearing 10 to 210.
    /// </summary>
    [Theory]
    [InlineData(30f, 8f, -90f, 90f)]
    [InlineData(30f, 8f, 90f, -90f)]
    [InlineData(12f, 4f, 10f, 200f)]
    public void The_bend_is_a_closed_slab_of_the_arcs_size_on_its_bearings(float radius, float width, float start, float turn)
    {
        // The ring sector's area is angle times centre radius times width, because the squared
        // rims differ by 2 * radius * width. For 90 degrees, radius 30 and width 8 that is 1.5708
        // * 240 = 376.99, and 37.70 once multiplied by the thickness of 0.1.
        var mesh = ArcStrip.Build(radius, width, 0.1f, start, turn, 0);

        // Outward-facing triangles give a positive volume: the area of the ring sector times the thickness.
        float ideal = MathF.Abs(turn) * MathF.PI / 180f * radius * width * 0.1f;
        // Straight segments cut inside the true arc, so the volume may fall up to 1% short, while
        // the upper side only allows for rounding. Triangles wound inwards would make the volume
        // negative and fail here.
        Assert.InRange(MeshGeneratorTests.SignedVolume(mesh), ideal * 0.99f, ideal * 1.001f);
        Assert.All(mesh.Positions, p =>
            Assert.InRange(new Vector2(p.X, p.Z).Length(), radius - width / 2f - 1e-3f, radius + width / 2f + 1e-3f));

        // Both rims start and end on the bearings asked for.
        foreach (float bearing in new[] { start, start + turn })
        {
            float b = bearing * MathF.PI / 180f;
            // Height is dropped from the comparison below, so a top or a bottom vertex can satisfy
            // it.
            var direction = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b));
            foreach (float rim in new[] { radius - width / 2f, radius + width / 2f })
                Assert.Contains(mesh.Positions, p => Vector3.Distance(new Vector3(p.X, 0f, p.Z), direction * rim) < 1e-3f);
        }
    }

    [Fact]
    public void Top_coordinates_run_across_in_metres_and_along_the_centre_line()
    {
        var mesh = ArcStrip.Build(30f, 8f, 0.1f, -90f, 90f, 0);
        // The normal picks out the top face, since side and bottom vertices carry other
        // coordinates.
        var top = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Y > 0.99f).ToArray();

        Assert.Equal(-4f, top.Min(i => mesh.Uvs[i].X), 3);
        Assert.Equal(4f, top.Max(i => mesh.Uvs[i].X), 3);
        // v spans 30 * π/2 = 47.12, the length of the centre line. The inner rim at radius 26
        // would give 40.84 and the outer one at 34 would give 53.41.
        Assert.Equal(-30f * MathF.PI / 2f, top.Min(i => mesh.Uvs[i].Y), 2);
        Assert.Equal(0f, top.Max(i => mesh.Uvs[i].Y), 3);
        // Turning right (bearing growing) the inner rim is on the right, +u.
        var inner = top.Where(i => new Vector2(mesh.Positions[i].X, mesh.Positions[i].Z).Length() < 30f);
        Assert.All(inner, i => Assert.Equal(4f, mesh.Uvs[i].X, 3));
    }

    [Fact]
    public void A_static_bend_keeps_its_own_coordinates_in_the_batch_and_a_moving_one_is_not_drawn()
    {
        // The camera stands 50 up and is pitched to look straight down at both bends, so Loose is
        // not missing merely for being out of view.
        using var host = RenderWorld.With("""
            { "name": "Cam", "position": [0, 50, 0], "rotation": [90, 0, 0], "components": [ { "type": "Camera" } ] },
            { "name": "Bend", "static": true, "components": [ { "type": "MeshRenderer", "fields": { "material": "Road" } }, { "type": "ArcStrip", "fields": { "radius": 10, "width": 4, "angle": 90 } } ] },
            { "name": "Loose", "components": [ { "type": "MeshRenderer", "fields": { "material": "Road" } }, { "type": "ArcStrip", "fields": { "radius": 10, "width": 4, "angle": 90 } } ] }
            """);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        var shape = host.Find("Bend")!.GetComponent<MeshRenderer>()!.Shape!;
        var batch = Assert.Single(list.Batches);
        // The material tiles by world position, yet the batch must carry the bend's own
        // coordinates unchanged, or the road texture would stop following the curve.
        Assert.True(batch.Material.worldTiling);
        Assert.Equal(shape.Uvs, batch.Mesh.Uvs);
        Assert.Empty(list.Items.ToArray());
        Assert.Contains(host.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Loose'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bend_without_a_renderer_is_reported()
    {
        using var host = RenderWorld.With("""
            { "name": "Bare", "static": true, "components": [ { "type": "ArcStrip" } ] }
            """);

        Assert.Contains(host.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no MeshRenderer", StringComparison.Ordinal));
    }
}

/// <summary>The shipped level's bends: wherever the road is drawn round a corner, a collider lies under it.</summary>
public class LevelBendTests
{
    [Fact]
    public void Every_drawn_bend_lies_on_the_corner_colliders()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 1);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        // Checking the result here makes a failed start show up as such, not as a missing Track
        // further down.
        Assert.True(host.Start(PlayUI.LevelSceneName));
        var track = host.Find("Track")!.Transform;
        var boxes = track.Children.Select(c => c.SceneObject)
            .Where(o => o.GetComponent<HoofHaul.Engine.Physics.BoxCollider>() is not null)
            .Select(o => (World: o.Transform.WorldMatrix, Solid: true))
            .ToList();
        // GetComponent gives null for children without a bend, and OfType drops those.
        var bends = track.Children.Select(c => c.SceneObject.GetComponent<ArcStrip>()).OfType<ArcStrip>().ToList();

        // The fixed count keeps the loop from passing because it found no bends to check.
        Assert.Equal(4, bends.Count);
        foreach (var bend in bends)
        {
            // The bend has no box of its own, so the support has to come from its siblings.
            Assert.Null(bend.GetComponent<HoofHaul.Engine.Physics.BoxCollider>());
            var centre = bend.Transform.Position;
            for (int i = 0; i <= 30; i++)
            {
                // Thirty-one samples include both ends; a 90 degree bend is tested every 3
                // degrees. The bearing is applied in world axes, which presumes a bend without a
                // rotation of its own.
                float bearing = (bend.startAngle + bend.angle * i / 30f) * MathF.PI / 180f;
                var outward = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
                foreach (float across in new[] { -3.5f, 0f, 3.5f })
                {
                    var p = centre + outward * (bend.radius + across);
                    // One box under the point is enough, so several boxes may cover a corner
                    // between them.
                    Assert.True(boxes.Any(b => OnTop(b.World, p)), $"{bend.Name}: nothing to drive on at {p}");
                }
            }
        }
    }

    /// <summary>Whether a unit box placed by <paramref name="world"/> lies under the ground point <paramref name="p"/>.</summary>
    private static bool OnTop(in Matrix4x4 world, Vector3 p)
    {
        Matrix4x4.Invert(world, out var inverse);
        // In the box's own space it spans -0.5 to 0.5 on each axis. The point takes the height of
        // the box's centre, so only the ground plan decides: with an unrotated box 10 wide at x =
        // 20, x = 24 becomes 0.4 and is inside, while 26 becomes 0.6 and is outside.
        var local = Vector3.Transform(new Vector3(p.X, world.Translation.Y, p.Z), inverse);
        return MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f;
    }
}
