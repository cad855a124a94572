using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Menus;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>The walker on a floor, frames one physics step (0.02 s) long. Its loaders share the title with the loader tests.</summary>
public class WalkerTests
{
    private const float Dt = 0.02f;

    private static HeadlessHost Start(float yaw = 0f, string more = "")
    {
        var host = GameScene.Start($$"""
            { "name": "Floor", "position": [0, -0.5, 0], "scale": [200, 1, 200], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Farmer", "position": [0, 0.02, 0], "rotation": [0, {{yaw}}, 0], "components": [
                { "type": "CharacterController", "fields": { "center": [0, 0.9, 0], "height": 1.8, "radius": 0.35 } },
                { "type": "CharacterMovement" } ] }{{more}}
            """);
        host.Frames(20);
        return host;
    }

    private static Transform Farmer(HeadlessHost host) => host.Find("Farmer")!.Transform;

    private static Vector3 Hold(HeadlessHost host, int frames, params string[] keys)
    {
        var from = Farmer(host).Position;
        foreach (var key in keys)
            host.Input.SetKey(key, true);
        host.Frames(frames);
        foreach (var key in keys)
            host.Input.SetKey(key, false);
        return Farmer(host).Position - from;
    }

    [Theory]
    [InlineData(0f, "w", 0f, 1f)]
    [InlineData(0f, "s", 0f, -1f)]
    [InlineData(0f, "a", -1f, 0f)]
    [InlineData(0f, "d", 1f, 0f)]
    [InlineData(0f, "w d", 0f, 1f)]
    [InlineData(0f, "s a", 0f, -1f)]
    [InlineData(0f, "a d", -1f, 0f)]
    [InlineData(90f, "w", 1f, 0f)]
    [InlineData(90f, "a", 0f, 1f)]
    public void Keys_walk_relative_to_the_facing_and_the_first_of_w_s_a_d_wins(float yaw, string keys, float x, float z)
    {
        using var host = Start(yaw);

        var moved = Hold(host, 25, keys.Split(' '));

        // 25 frames of 0.02 s at 7 units per second.
        var expected = new Vector3(x, 0f, z) * 3.5f;
        Assert.True(Vector3.Distance(expected, moved with { Y = 0f }) < 0.15f, $"moved {moved}, expected {expected}");
        Assert.True(MathF.Abs(moved.Y) < 0.1f, $"stayed on the floor (within the controller's skin): {moved}");
    }

    [Fact]
    public void A_jump_takes_the_frame_from_walking_and_in_the_air_w_carries_on_at_two_thirds_of_the_speed()
    {
        using var host = Start();
        host.Input.SetKey("w", true);
        host.Frames(5);
        var before = Farmer(host).Position;

        host.Input.SetKey("space", true);
        host.Frame();
        host.Input.SetKey("space", false);
        var jumped = Farmer(host).Position;
        Assert.Equal(before.Z, jumped.Z, 3);

        host.Frames(10);
        var air = Farmer(host).Position;
        Assert.Equal(10 * Dt * 7f / 1.5f, air.Z - jumped.Z, 2);
        Assert.True(air.Y > 0.5f, $"rose to {air.Y}: 7 up, losing 10 a second");

        host.Input.SetKey("w", false);
        host.Input.SetKey("s", true);
        host.Input.SetKey("a", true);
        host.Frames(5);
        Assert.Equal(air.X, Farmer(host).Position.X, 3);
        Assert.Equal(air.Z, Farmer(host).Position.Z, 3);
    }

    [Fact]
    public void Standing_the_fall_speed_settles_at_gravity_and_does_not_grow()
    {
        // Two seconds on the floor; then the floor goes and the first frame's drop shows the speed.
        using var host = Start();
        host.Frames(100);
        var before = Farmer(host).Position.Y;
        host.Find("Floor")!.SetActive(false);

        host.Frame();

        float drop = before - Farmer(host).Position.Y;
        Assert.InRange(drop, 10f * Dt * 0.95f, 10.2f * Dt * 1.05f);
    }

    [Theory]
    [InlineData(0f, "d", 1f)]
    [InlineData(180f, "a", -1f)]
    public void A_body_it_runs_into_is_pushed_along_the_walkers_facing_not_its_motion(float yaw, string key, float along)
    {
        using var host = Start(yaw, """
            , { "name": "Crate", "position": [1.2, 0.9, 0], "scale": [0.6, 0.6, 0.6], "components": [
                { "type": "Rigidbody", "fields": { "useGravity": false, "mass": 1 } }, { "type": "BoxCollider" } ] }
            """);

        Hold(host, 20, key);

        var crate = host.Find("Crate")!.Transform.Position;
        Assert.True(crate.Z * along > 0.3f, $"crate at {crate}");
    }

    private const string Title = """
        , { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Title_Background", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "color": [0, 0, 0, 0] } } ], "children": [
                { "name": "Title", "components": [ { "type": "RectTransform" }, { "type": "Text", "fields": { "color": [1, 1, 1, 0] } } ] } ] } ] }
        """;

    private static string Volume(string tag, string loader) => $$"""
        , { "name": "Pad", "tag": "{{tag}}", "position": [0, 0, 4], "components": [
            { "type": "BoxCollider", "fields": { "center": [0, 1.5, 0], "size": [2, 3, 2], "isTrigger": true } }{{loader}} ] }
        """;

    [Fact]
    public void Walking_into_a_loader_fades_its_title_in_and_walking_out_fades_it_out()
    {
        using var host = Start(0f, Title + Volume("LoadNewScene", """, { "type": "LoadNewScene", "fields": { "newScene": "Driving Test" } }"""));
        var background = host.Get<HoofHaul.Engine.UI.Image>("Title_Background")!;
        var caption = host.Get<HoofHaul.Engine.UI.Text>("Title")!;

        Hold(host, 22, "w");
        Assert.Equal("Driving Test", caption.text);
        Assert.True(background.color.A > 0f, "the fade-in must have begun inside the pad");
        host.Frames(40);
        Assert.Equal(1f, background.color.A);

        Hold(host, 40, "w");
        host.Frames(40);
        Assert.Equal((0f, 0f), (background.color.A, caption.color.A));
        Assert.Equal("", host.Errors());
    }

    [Theory]
    [InlineData("LoadNewScene", false, true)]
    [InlineData("Untagged", true, false)]
    public void A_volume_without_a_loader_or_the_loader_tag_starts_nothing_and_the_walker_walks_on(string tag, bool withLoader, bool logged)
    {
        using var host = Start(0f, Title + Volume(tag, withLoader ? """, { "type": "LoadNewScene", "fields": { "newScene": "Somewhere" } }""" : ""));

        var moved = Hold(host, 60, "w");

        Assert.True(moved.Z > 8f, $"walked {moved}");
        Assert.Equal(0f, host.Get<HoofHaul.Engine.UI.Image>("Title_Background")!.color.A);
        Assert.Equal(logged, host.Errors().Contains("no LoadNewScene component"));
    }
}
