/*
 * Runs two headless worlds with a PlayLog as the audio backend, and judges sounds by which clips
 * start, when and how loud. The farm walk is driven by key presses, so its steps come from the
 * farmer moving; the knock comes from a rig sent at a wall through its Rigidbody velocity. In
 * both, UseBackend comes before the movement, so the log is listening from the first step or hit.
 */
using System.Numerics;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Tests.CamerasControls;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.Weather;

namespace HoofHaul.Tests.Audio;

/// <summary>The game's event sounds: feet in the farm walk and knocks of the rig.</summary>
public class EventSoundTests
{
    [Fact]
    public void The_farmer_steps_on_gravel_in_the_yard_on_grass_beyond_it_and_jumps_and_lands()
    {
        using var host = FarmWalkScene.Start();
        var plays = new PlayLog(() => host.Time.ElapsedTimeExact);
        host.Audio().UseBackend(plays);
        var farmer = host.Find("Farmer")!;

        host.Input.SetKey("w", true);
        host.Advance(2);
        host.Input.SetKey("w", false);
        host.Advance(0.5);
        int gravel = plays.TimesOf("StepGravel").Count();
        Assert.InRange(gravel, 5, 9);
        Assert.Empty(plays.TimesOf("StepGrass"));

        // Sets the farmer down on the grass without walking there; the half second before the key
        // goes down lets him settle at the new place.
        farmer.Transform.Position = new Vector3(-30f, 0.05f, -30f);
        host.Advance(0.5);
        host.Input.SetKey("w", true);
        host.Advance(2);
        host.Input.SetKey("w", false);
        Assert.InRange(plays.TimesOf("StepGrass").Count(), 5, 9);

        host.Advance(0.5);
        host.Input.SetKey("space", true);
        host.Frame();
        host.Input.SetKey("space", false);
        host.Advance(3);
        Assert.Single(plays.TimesOf("Jump"));
        Assert.Single(plays.TimesOf("Land"));
        Assert.True(plays.TimesOf("Land").Single() - plays.TimesOf("Jump").Single() > 0.3);
    }

    /// <summary>
    /// The wall's near face is at 10 - 0.5 = 9.5 and the rig's front at 8.4 + 1 = 9.4, which leaves
    /// 0.1 to cross. Gravity is off, so only the given velocity carries the rig there.
    /// </summary>
    private static string Crash() => """
        { "name": "Wall", "static": true, "position": [0, 1, 10], "components": [ { "type": "BoxCollider", "fields": { "size": [10, 2, 1] } } ] },
        { "name": "Rig", "position": [0, 1, 8.4], "components": [
            { "type": "Rigidbody", "fields": { "mass": 8000, "useGravity": false } },
            { "type": "BoxCollider", "fields": { "size": [2, 1, 2] } },
            { "type": "AudioSource", "fields": { "playOnAwake": false } },
            { "type": "ImpactSound", "fields": { "heavy": "ImpactHeavy", "light": "ImpactLight" } } ] }
        """;

    [Theory]
    [InlineData(0.5f, 0.3f, 0.6f)]
    [InlineData(1.5f, 0.65f, 0.9f)]
    [InlineData(6f, 0.95f, 1f)]
    public void A_knock_is_as_loud_as_the_hit_was_hard(float speed, float least, float most)
    {
        using var host = TestWorld.With(Crash(), world => world.WithGameAssets().Register<ImpactSound>());
        var plays = new PlayLog(() => host.Time.ElapsedTimeExact);
        host.Audio().UseBackend(plays);
        var rig = host.Get<Rigidbody>("Rig")!;
        rig.Velocity = new Vector3(0f, 0f, speed);
        // A tenth of a metre short of the wall: even the slowest reaches it within the run.
        float loudest = 0f;
        for (int i = 0; i < 600; i++)
        {
            host.Frame();
            if (plays.Voice("ImpactHeavy") is { } knock)
                loudest = Math.Max(loudest, knock.Volume);
        }
        // Touching puts the rig's centre at 9.5 - 1 = 8.5, so 8.6 allows a tenth of overlap.
        Assert.True(rig.Transform.Position.Z < 8.6f, "the rig went through the wall");

        Assert.InRange(loudest, least, most);
        // No knock at all would have failed the range above, because loudest would still be 0.
        Assert.True(plays.TimesOf("ImpactHeavy").Count() <= 1, "one hit knocks once");
    }
}
