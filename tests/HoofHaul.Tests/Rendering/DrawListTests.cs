/*
 * Checks what DrawList.Collect gathers from a scene for one frame: the sun, the nearest lights,
 * visible items, runs of equal mesh and material, static batches and terrains. Scenes are written
 * as JSON and loaded through RenderWorld, and some tests then give a model asset its parts in
 * code. The same list is collected into repeatedly, so each call has to replace the previous
 * frame's results. Two tests also measure that, once the first frames have passed, collecting
 * allocates no memory.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Components;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void The_sun_is_the_first_directional_light_and_the_eight_nearest_local_lights_that_reach_the_view_are_kept()
    {
        // Twelve lamps ahead in a line, one behind the camera out of its reach, one switched off close by.
        var lamps = string.Join(",\n", Enumerable.Range(1, 12).Select(i =>
            $$"""{ "name": "Lamp{{i}}", "position": [{{(i % 2 == 0 ? 3 : -3)}}, 0, {{i * 10}}], "components": [ { "type": "Light", "fields": { "type": "{{(i % 3 == 0 ? "Spot" : "Point")}}" } } ] }"""));
        // Moon comes first in the scene but is inactive, and Fill comes after Sun, so Sun is the
        // first directional light that counts. Behind stands at z = -15 with a range of 10, so its
        // light ends at -5, short of the camera at 0.
        using var host = RenderWorld.With($$"""
            { "name": "Cam", "components": [ { "type": "Camera", "fields": { "farClipPlane": 500 } } ] },
            { "name": "Moon", "active": false, "components": [ { "type": "Light", "fields": { "type": "Directional" } } ] },
            { "name": "Sun", "components": [ { "type": "Light", "fields": { "type": "Directional", "intensity": 0.3 } } ] },
            { "name": "Fill", "components": [ { "type": "Light", "fields": { "type": "Directional" } } ] },
            { "name": "Behind", "position": [0, 0, -15], "components": [ { "type": "Light", "fields": { "range": 10 } } ] },
            { "name": "Off", "position": [0, 0, 2], "components": [ { "type": "Light", "fields": { "intensity": 0 } } ] },
            {{lamps}}
            """);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        Assert.Equal("Sun", list.Sun?.Name);
        // All twelve lamps are ahead, and the limit of eight cuts off the farthest. Off would be
        // nearest of all at z = 2, but with an intensity of 0 it must not take up a place.
        Assert.Equal(["Lamp1", "Lamp2", "Lamp3", "Lamp4", "Lamp5", "Lamp6", "Lamp7", "Lamp8"], list.Lights.ToArray().Select(l => l.Name));

        // Move the camera towards the far end: the nearest come first, the lamp just passed still
        // lights the road ahead, and those further back reach the view no longer.
        host.Find("Cam")!.Transform.Position = new Vector3(0f, 0f, 75f);
        list.Collect(host.Scene, 1f);
        // Lamp7 at z = 70 and Lamp8 at 80 are equally far from the camera at 75, and the expected
        // order is that of the scene. Lamp6 is already 15 behind and drops out, so only six
        // remain.
        Assert.Equal(["Lamp7", "Lamp8", "Lamp9", "Lamp10", "Lamp11", "Lamp12"], list.Lights.ToArray().Select(l => l.Name));

        // Turned round at the start, it sees only the lamp that was behind it.
        host.Find("Cam")!.Transform.Position = Vector3.Zero;
        // Half a turn about the vertical axis makes the camera look along -z.
        host.Find("Cam")!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        list.Collect(host.Scene, 1f);
        Assert.Equal(["Behind"], list.Lights.ToArray().Select(l => l.Name));
    }

    [Fact]
    public void Moving_shapes_outside_the_view_are_left_out_and_the_rest_come_sorted_by_material()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "components": [ { "type": "Camera", "fields": { "farClipPlane": 100 } } ] },
            { "name": "A", "position": [0, 0, 10], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood" } } ] },
            { "name": "B", "position": [1, 0, 12], "components": [ { "type": "MeshRenderer", "fields": { "material": "Metal" } } ] },
            { "name": "C", "position": [-1, 0, 14], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood" } } ] },
            { "name": "Behind", "position": [0, 0, -10], "components": [ { "type": "MeshRenderer" } ] },
            { "name": "TooFar", "position": [0, 0, 150], "components": [ { "type": "MeshRenderer" } ] },
            { "name": "Off", "position": [0, 0, 10], "components": [ { "type": "MeshRenderer", "enabled": false } ] }
            """);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        // Wood comes before Metal, so the order is by groups of one material and not by name. B
        // lies between A and C in both the scene and the distance, so without sorting it would
        // split the two Wood items.
        Assert.Equal(["Wood", "Wood", "Metal"], list.Items.ToArray().Select(i => i.Material.Name));
        // Behind and TooFar are counted, the latter at 150 against a far plane of 100. Off is
        // disabled and is not counted as culled.
        Assert.Equal(2, list.CulledItems);
        // C follows A within the Wood group.
        Assert.Equal(new Vector3(-1f, 0f, 14f), list.Items[1].World.Translation);
    }

    [Fact]
    public void A_model_is_drawn_part_by_part_with_the_renderers_material_where_a_part_has_none()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "components": [ { "type": "Camera" } ] },
            { "name": "Bessie", "position": [0, 0, 10], "rotation": [0, 90, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow", "material": "Pig", "color": [1, 0.5, 1] } } ] }
            """);
        // The parts are replaced after the scene has loaded, and the renderer has to pick them up
        // at the next Collect.
        var cow = host.Asset<Model>("Cow");
        cow.SetParts([
            new ModelPart("Body", PrimitiveMesh.Capsule, new Vector3(0f, 1f, 0f), new Vector3(90f, 0f, 0f), Vector3.One, host.Asset<Material>("Cow"), Color.White),
            new ModelPart("Nose", PrimitiveMesh.Sphere, new Vector3(0f, 1f, 1f), Vector3.Zero, new Vector3(0.2f), null, new Color(0.5f, 1f, 1f)),
        ]);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        var items = list.Items.ToArray();
        Assert.Equal(2, items.Length);
        // The two parts use different primitives, so the mesh is enough to tell them apart
        // whatever order they come in.
        var nose = items.Single(i => i.Mesh == PrimitiveMesh.Sphere);
        Assert.Equal("Pig", nose.Material.Name);
        // Part colour and renderer colour are multiplied per channel: (0.5, 1, 1) times (1, 0.5,
        // 1) gives (0.5, 0.5, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), nose.Tint);
        // Turned a quarter to the right, the nose one metre ahead of the cow now points along +x.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 10f), nose.World.Translation) < 1e-4f, $"{nose.World.Translation}");
        Assert.Equal("Cow", items.Single(i => i.Mesh == PrimitiveMesh.Capsule).Material.Name);
    }

    [Fact]
    public void Steady_frames_of_a_scene_collect_without_allocating()
    {
        // Every third mover is Wood, which makes 100 Wood and 200 Metal. Rows of twenty start 30
        // ahead, so that all of them are in view and none is lost to culling.
        var movers = string.Join(",\n", Enumerable.Range(0, 300).Select(i =>
            $$"""{ "name": "M{{i}}", "position": [{{i % 20 - 10}}, 0, {{30 + i / 20}}], "components": [ { "type": "MeshRenderer", "fields": { "material": "{{(i % 3 == 0 ? "Wood" : "Metal")}}" } }, { "type": "Spinner" } ] }"""));
        var statics = string.Join(",\n", Enumerable.Range(0, 300).Select(i =>
            $$"""{ "name": "S{{i}}", "static": true, "position": [{{i % 20}}, -2, {{10 + i / 20}}], "components": [ { "type": "MeshRenderer" } ] }"""));
        using var host = RenderWorld.With($$"""
            { "name": "Cam", "components": [ { "type": "Camera" } ] },
            { "name": "Sun", "components": [ { "type": "Light", "fields": { "type": "Directional" } } ] },
            { "name": "Lamp", "components": [ { "type": "Light" } ] },
            { "name": "Land", "components": [ { "type": "Terrain", "fields": { "resolution": 8 } } ] },
            {{movers}}, {{statics}}
            """);
        var list = new DrawList();
        // The first frames may allocate while buffers grow and the static batch is built, so they
        // are run before anything is measured.
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            list.Collect(host.Scene, 1.5f);
        }

        long allocated = AllocationMeter.OnThisThread(() =>
        {
            for (int i = 0; i < 50; i++)
                list.Collect(host.Scene, 1.5f);
        }, attempts: 3);

        Assert.Equal(0, allocated);
        // Only the movers are items; the 300 static boxes must not appear among them.
        Assert.Equal(300, list.Items.Length);
        // Items with the same mesh and material form one run, so 300 movers come down to two.
        Assert.Equal([100, 200], list.Runs.ToArray().Select(r => r.Count));
        Assert.Single(list.Terrains.ToArray());
    }

    [Fact]
    public void A_herd_sharing_a_built_mesh_is_one_run_per_mesh_and_material_and_collects_without_allocating()
    {
        // Twelve cows in three rows of four, with x from -4 to 5 and z from 10 to 16, all in view.
        var herd = string.Join(",\n", Enumerable.Range(0, 12).Select(i =>
            $$"""{ "name": "Cow{{i}}", "position": [{{i % 4 * 3 - 4}}, 0, {{10 + i / 4 * 3}}], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow", "material": "Pig" } }, { "type": "Spinner" } ] }"""));
        using var host = RenderWorld.With($$"""
            { "name": "Cam", "components": [ { "type": "Camera" } ] },
            { "name": "Pen", "static": true, "position": [0, 0, 30], "components": [ { "type": "MeshRenderer", "fields": { "model": "Fence" } } ] },
            {{herd}}
            """);
        var body = new BuiltMesh(Lathe.Build([new(0f, 0f), new(0.5f, 0.2f), new(0.4f, 1f), new(0f, 1.1f)], 12));
        // The second size is zero, so the horn tapers to a point.
        var horn = new BuiltMesh(Loft.Build([Vector3.Zero, new(0.2f, 0.2f, 0f)], [new(0.05f), Vector2.Zero], Loft.Circle(6)));
        // Both horns use the same BuiltMesh object, one of them mirrored by a scale of -1. The
        // built parts also name the Box primitive, so a run must be told apart by its built mesh
        // first.
        host.Asset<Model>("Cow").SetParts([
            new ModelPart("Body", PrimitiveMesh.Box, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One, host.Asset<Material>("Cow"), Color.White, body),
            new ModelPart("Horn", PrimitiveMesh.Box, new Vector3(0.2f, 0.5f, 1f), Vector3.Zero, Vector3.One, null, Color.White, horn),
            new ModelPart("OtherHorn", PrimitiveMesh.Box, new Vector3(-0.2f, 0.5f, 1f), Vector3.Zero, new Vector3(-1f, 1f, 1f), null, Color.White, horn),
            new ModelPart("Eye", PrimitiveMesh.Sphere, new Vector3(0f, 0.6f, 1f), Vector3.Zero, new Vector3(0.1f), null, Color.White),
        ]);
        // The fence's built rail merges into its static batch with every vertex of its mesh.
        var rail = new BuiltMesh(RoundedBox.Build(new Vector3(4f, 0.2f, 0.1f), 0.04f, 2));
        host.Asset<Model>("Fence").SetParts([new ModelPart("Rail", PrimitiveMesh.Box, Vector3.Zero, Vector3.Zero, Vector3.One, host.Asset<Material>("Wood"), Color.White, rail)]);
        var list = new DrawList();
        list.Collect(host.Scene, 1.5f);

        var runs = list.Runs.ToArray();
        Assert.Equal(3, runs.Length);
        Assert.Equal(12, Assert.Single(runs, r => r.Built == body).Count);
        // Two horns on each of twelve cows make 24, so the mirrored horn shares a run with the
        // plain one.
        Assert.Equal(24, Assert.Single(runs, r => r.Built == horn).Count);
        // Runs of built meshes also carry a primitive, so the null check is what marks this one as
        // a true primitive.
        Assert.Equal(12, Assert.Single(runs, r => r.Built is null && r.Mesh == PrimitiveMesh.Sphere).Count);
        // The body names its own material, while horn and eye have none and take the renderer's
        // Pig. The names are sorted first because the order of runs is not what is tested here.
        Assert.Equal(["Cow", "Pig", "Pig"], runs.Select(r => r.Material.Name).Order());
        var batch = Assert.Single(list.Batches);
        Assert.Equal(rail.Data.VertexCount, batch.Mesh.VertexCount);
        // Batch bounds are in world space: the pen stands at z = 30 and the rail is 0.1 deep, so
        // the near side is at 29.95.
        Assert.Equal(30f + rail.Data.Bounds.Min.Z, batch.Bounds.Min.Z, 4);

        // One more frame and Collect let the list settle before the measurement starts.
        host.Frame();
        list.Collect(host.Scene, 1.5f);
        long allocated = AllocationMeter.OnThisThread(() =>
        {
            for (int i = 0; i < 20; i++)
                list.Collect(host.Scene, 1.5f);
        }, attempts: 3);
        Assert.Equal(0, allocated);
    }
}
