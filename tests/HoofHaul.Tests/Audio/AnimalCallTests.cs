/*
 * Walks a ewe past a gate to its stand in a headless world and checks when, how often and at what
 * pitch it calls, using a PlayLog backend that stamps each start with the host's clock.
 */
using HoofHaul.Tests.Support;
using HoofHaul.Tests.Weather;

namespace HoofHaul.Tests.Audio;

public class AnimalCallTests
{
    private const string Walk = """
        { "name": "Gate", "position": [0, 0, 3] },
        { "name": "Stand", "position": [0, 0, 6] },
        { "name": "Ewe", "components": [
            { "type": "Rigidbody", "fields": { "mass": 60, "useGravity": false, "constraints": "FreezeRotation" } },
            { "type": "BoxCollider", "fields": { "size": [0.6, 1, 1.2] } },
            { "type": "AudioSource", "fields": { "playOnAwake": false, "spatial": true } },
            { "type": "AnimalCall", "fields": { "call": "Sheep", "pitch": 1.3 } },
            { "type": "AnimalMoveToTruck", "enabled": false, "fields": { "Speed": 2, "WayPoints": ["Gate", "Stand"] } } ] }
        """;

    [Fact]
    public void An_animal_calls_once_as_it_sets_off_on_the_last_leg_up_to_its_stand_in_its_own_voice()
    {
        using var host = TestWorld.With(Walk, world => world.WithGameAssets().Register<AnimalCall>().Register<AnimalMoveToTruck>());
        var plays = new PlayLog(() => host.Time.ElapsedTimeExact);
        host.Audio().UseBackend(plays);
        host.Advance(1);
        Assert.Empty(plays.Started);

        host.Get<AnimalMoveToTruck>("Ewe")!.Enabled = true;
        double start = host.Time.ElapsedTimeExact;
        // Half a second at 2 m/s covers at most 1 m of the 3 m to the gate, so setting off on the
        // first leg must not trigger the call.
        host.Advance(0.5);
        Assert.Empty(plays.TimesOf("Sheep"));
        // The whole 6 m takes about 3 s, so this also covers the arrival, and Single then rules
        // out a second call there.
        host.Advance(4.5);

        double called = Assert.Single(plays.TimesOf("Sheep"));
        // The gate is 3 m off at 2 m/s, reached once within about a metre of it: the last leg begins after a second or so.
        Assert.InRange(called - start, 0.7, 2.0);
        // The source's pitch may stray 6% from the field's 1.3, so about 1.22 to 1.38 passes.
        Assert.InRange(host.Source("Ewe").pitch, 1.3f * 0.94f, 1.3f * 1.06f);
    }
}
