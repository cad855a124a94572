/*
 * Checks the hinge sounds in two settings. The first two tests splice a HingeSounds object into
 * the level rig's scene, install a PlayLog and then call triggers or UI by hand, reading the log
 * for what started. The last one loads shipped levels as they are and compares the number of
 * voices with the number of tagged gates. Start must install the log before a test acts, or the
 * sound under test would be missed.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Weather;

namespace HoofHaul.Tests.Audio;

/// <summary>The farm gates and the trailer's cage door heard where they swing, as they start to.</summary>
public class HingeSoundTests
{
    /// <summary>
    /// Ends in a comma because Start inserts it right after the list's opening bracket, ahead of
    /// the objects already there.
    /// </summary>
    private const string Hinges = """
        { "name": "Hinges", "components": [ { "type": "HingeSounds", "fields": {
            "gateOpen": "GateOpen", "gateClose": "GateClose",
            "cageDoor": "Trailer/TrailerBody/CageDoor", "rampDown": "RampDown", "rampUp": "RampUp" } } ] },
        """;

    private static (LevelRig Rig, PlayLog Plays) Start()
    {
        var rig = LevelRig.Start(1, editScene: scene =>
        {
            int at = scene.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
            return scene[..at] + Hinges + scene[at..];
        });
        var plays = new PlayLog(() => rig.Host.Time.ElapsedTimeExact);
        rig.Host.Audio().UseBackend(plays);
        rig.Host.Frame();
        return (rig, plays);
    }

    [Fact]
    public void A_farm_gate_creaks_open_as_the_truck_drives_in_and_clangs_shut_as_it_leaves_from_where_it_stands()
    {
        var (rig, plays) = Start();
        // The tuple cannot be disposed as a whole, so the rig taken out of it gets a using of its
        // own.
        using var _ = rig;
        var zone = rig.Zone("FarmGate");

        // The truck enters the same zone twice, 0.2 s apart, and the single GateOpen below shows
        // that the repeated entry does not creak again.
        rig.Truck.OnTriggerEnter(zone);
        rig.Seconds(0.2);
        rig.Truck.OnTriggerEnter(zone);
        rig.Seconds(0.6);
        Assert.Single(plays.TimesOf("GateOpen"));
        Assert.Empty(plays.TimesOf("GateClose"));

        rig.Truck.OnTriggerExit(zone);
        rig.Seconds(0.2);
        Assert.Single(plays.TimesOf("GateClose"));

        var speaker = rig.Object("FarmGate/Gate/HingeSound").GetComponent<AudioSource>()!;
        Assert.True(speaker.spatial);
        Assert.Equal(rig.Object("FarmGate/Gate").Transform.Position, speaker.Transform.Position);
        // The farm gate and the cage door; the garage's gates do not swing.
        Assert.Equal(2, rig.Host.Get<HingeSounds>("Hinges")!.Voiced);
    }

    [Fact]
    public void The_ramp_groans_down_at_the_pick_up_and_up_once_the_load_is_aboard()
    {
        var (rig, plays) = Start();
        using var _ = rig;
        rig.UI.OnPlayClick();
        // Counts the stays to the very edge: 151 leave the ramp silent and the 152nd lowers it.
        rig.Stays("PickZone", 151);
        Assert.Empty(plays.TimesOf("RampDown"));
        rig.Stays("PickZone", 1);
        Assert.Single(plays.TimesOf("RampDown"));
        Assert.Empty(plays.TimesOf("RampUp"));

        rig.Host.Frames(3);
        Assert.True(GameState.Of(rig.Host.Runtime).IsAllAnimalsLoaded);
        Assert.Single(plays.TimesOf("RampUp"));
        Assert.True(rig.Object("Trailer/TrailerBody/CageDoor/HingeSound").GetComponent<AudioSource>()!.spatial);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(20)]
    public void Every_gate_of_a_shipped_level_and_its_cage_door_have_a_voice(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frame();

        var gates = new List<Engine.Scenes.SceneObject>();
        host.Runtime.Scenes.Active.FindAllWithTag("Gate", gates);
        // One voice for each object tagged Gate and one more for the cage door, so a level with
        // three gates must report four.
        Assert.Equal(gates.Count + 1, host.Runtime.Scenes.Active.FindFirst<HingeSounds>()!.Voiced);
        Assert.DoesNotContain(host.Lines.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("HingeSounds", StringComparison.Ordinal));
    }
}
