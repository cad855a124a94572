/*
 * Builds small scenes from JSON in a test host and reads the pan and volume given to each voice,
 * without recording any sound. Pan runs from -1 on the left through 0 to 1 on the right. A test
 * that moves a source or turns the camera runs another Frame before it reads the voice again.
 */
using System.Numerics;
using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

/// <summary>Sounds with a place: heard from where they stand, as the active camera would hear them.</summary>
public class SpatialSoundTests
{
    // A camera at the origin looking along +z: +x is on its right.
    private const string Camera = """{ "name": "Eye", "components": [ { "type": "Camera" } ] }""";

    /// <summary>
    /// The extra fields are pasted straight after the last one, so they must begin with a comma.
    /// The doubled dollar sign lets single braces stand as JSON and double ones hold values.
    /// </summary>
    private static string Farm(float x, float z, string more = "") => $$"""
        { "name": "Farm", "position": [{{x}}, 0, {{z}}], "components": [ { "type": "AudioSource", "fields": {
            "clip": "BarnyardLoop", "loop": true, "spatial": true, "minDistance": 10, "maxDistance": 200 {{more}} } } ] }
        """;

    /// <summary>
    /// Straight ahead and straight behind both give 0: pan tells left from right, not front from
    /// back.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 1f)]
    [InlineData(-30f, 0f, -1f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(0f, -30f, 0f)]
    public void A_farm_is_heard_on_the_side_of_the_camera_it_stands(float x, float z, float side)
    {
        using var host = AudioHost.With(Camera + ", " + Farm(x, z));
        host.Frame();

        var voice = host.Voice("BarnyardLoop");
        Assert.Equal(side, voice.Pan, 2);
    }

    [Fact]
    public void Turning_the_camera_round_swaps_the_sides_and_distance_lowers_the_level_to_nothing()
    {
        using var host = AudioHost.With(Camera + ", " + Farm(20f, 0f));
        host.Frame();
        Assert.True(host.Voice("BarnyardLoop").Pan > 0.9f);
        float near = host.Voice("BarnyardLoop").Volume;
        // The farm is 20 m away with a minDistance of 10, and 10 / 20 gives the half expected
        // here.
        Assert.Equal(0.5f, near, 1);

        // Half a turn about the vertical makes the camera look along -z, so the unmoved farm at +x
        // is now on its left.
        host.Get<HoofHaul.Engine.Rendering.Camera>("Eye")!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Frame();
        Assert.True(host.Voice("BarnyardLoop").Pan < -0.9f);

        var farm = host.Source("Farm").Transform;
        float previous = near;
        foreach (float x in new[] { 40f, 80f, 160f })
        {
            farm.Position = new Vector3(x, 0f, 0f);
            host.Frame();
            float level = host.Voice("BarnyardLoop").Volume;
            Assert.True(level < previous, $"at {x} m the farm is {level:F3}, no quieter than {previous:F3}");
            previous = level;
        }
        // This is beyond the maxDistance of 200, where the level must be exactly zero and not
        // merely small.
        farm.Position = new Vector3(250f, 0f, 0f);
        host.Frame();
        Assert.Equal(0f, host.Voice("BarnyardLoop").Volume);
    }

    [Fact]
    public void A_plain_source_and_a_wide_one_stay_centred_and_close_up_a_source_is_in_both_ears()
    {
        using var host = AudioHost.With(string.Join(", ", Camera,
            AudioHost.Source("Truck", """ "clip": "EngineLoop", "loop": true """),
            Farm(2f, 0f),
            """{ "name": "Storm", "position": [50, 0, 0], "components": [ { "type": "AudioSource", "fields": { "clip": "RainLoop", "loop": true, "spatial": true, "spread": 1, "maxDistance": 1000 } } ] }"""));
        host.Source("Truck").Transform.Position = new Vector3(40f, 0f, 0f);
        host.Frame();

        // The truck is not spatial, so 40 m to the side changes neither its pan nor its volume.
        Assert.Equal((0f, 1f), (host.Voice("EngineLoop").Pan, host.Voice("EngineLoop").Volume));
        // A spread of 1 takes away the pan even though the storm stands 50 m to the right.
        Assert.Equal(0f, host.Voice("RainLoop").Pan, 3);
        // At 2 m, well inside minDistance, the farm leans only slightly to the right instead of
        // jumping to one ear.
        Assert.InRange(host.Voice("BarnyardLoop").Pan, 0.1f, 0.3f);
    }

    [Fact]
    public void A_one_shot_starts_already_placed()
    {
        using var host = AudioHost.With(Camera + ", " + Farm(-40f, 0f, """, "playOnAwake": false """));
        host.Frame();
        // No Frame follows, so the voice must get its pan and volume as it starts. At 40 m, 10 /
        // 40 gives 0.25, inside the range below.
        host.Source("Farm").PlayOneShot(AudioHost.Clip("Cow"));

        var voice = host.Voice("Cow");
        Assert.True(voice.Pan < -0.9f && voice.Volume is > 0.1f and < 0.3f, $"pan {voice.Pan:F2}, volume {voice.Volume:F2}");
    }
}
