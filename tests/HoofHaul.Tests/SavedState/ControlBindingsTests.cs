/*
 * Checks how control bindings pass between the preference store and a ControlMap. Each test starts
 * from a map of the game's defaults, lets ControlBindings.Load apply the stored strings while a
 * log in memory collects the warnings, and compares the result as text.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.SavedState;

public class ControlBindingsTests
{
    private static ControlMap Map() => GameControls.DefineIn(new ControlMap());

    /// <summary>
    /// Gives the first key, second key and pad control, as in "w/up/RightTrigger"; an empty key
    /// slot shows as "-", an empty pad slot as "None".
    /// </summary>
    private static string Throttle(ControlMap map) =>
        $"{map.Find(VehicleControls.Throttle)!.Key(0) ?? "-"}/{map.Find(VehicleControls.Throttle)!.Key(1) ?? "-"}/{map.Find(VehicleControls.Throttle)!.Pad}";

    /// <summary>
    /// A null stores nothing. "K" is accepted as "k" and "none" empties a slot, yet for the pad
    /// "None" and the number "3" are refused. "c" is refused because the camera has it by default.
    /// </summary>
    [Theory]
    [InlineData(null, null, "w/up/RightTrigger", false)]
    [InlineData("K", null, "k/up/RightTrigger", false)]
    [InlineData("none", "none", "-/up/None", false)]
    [InlineData("banana", null, "w/up/RightTrigger", true)]
    [InlineData("", null, "w/up/RightTrigger", true)]
    [InlineData("f13", null, "w/up/RightTrigger", true)]
    [InlineData("c", null, "w/up/RightTrigger", true)]
    [InlineData(null, "Jump", "w/up/RightTrigger", true)]
    [InlineData(null, "3", "w/up/RightTrigger", true)]
    [InlineData(null, "None", "w/up/RightTrigger", true)]
    [InlineData(null, "North", "w/up/RightTrigger", true)]
    [InlineData(null, "South", "w/up/South", false)]
    public void A_stored_binding_is_used_and_a_bad_or_taken_one_falls_back_to_the_default_with_a_warning(
        string? key, string? pad, string expected, bool warns)
    {
        var store = new MemoryPreferenceStore();
        if (key is not null)
            store.SetString("ControlsKeyThrottle", key);
        if (pad is not null)
            store.SetString("ControlsPadThrottle", pad);
        var lines = new MemoryLogSink();
        var map = Map();

        ControlBindings.Load(store, map, new Log(lines));

        Assert.Equal(expected, Throttle(map));
        var warnings = lines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(warns, warnings.Count == 1);
        // The warning must quote the stored name and value; each warning row sets just one of the
        // two, so a null pad means the key was at fault.
        if (warns)
            Assert.Contains(pad is null ? $"ControlsKeyThrottle = '{key}'" : $"ControlsPadThrottle = '{pad}'", warnings[0]);
    }

    [Fact]
    public void Saved_bindings_load_back_the_same_including_a_swap_and_a_cleared_slot()
    {
        var store = new MemoryPreferenceStore();
        var map = Map();
        // Taking "w" hands the camera's old "c" to the throttle in exchange. Taking "up" for the
        // horn's second slot gives nothing back, so the throttle ends as "c/-/RightTrigger".
        map.BindKey(map.Find(GameControls.Camera)!, 0, "w");
        map.BindKey(map.Find(VehicleControls.Horn)!, 1, "up");
        map.BindPad(map.Find(GameControls.Screenshot)!, PadControl.RightShoulder);
        ControlBindings.Save(store, map);
        string saved = Describe(map);

        var again = Map();
        var lines = new MemoryLogSink();
        ControlBindings.Load(store, again, new Log(lines));

        Assert.Equal(saved, Describe(again));
        Assert.DoesNotContain(lines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal("c/-/RightTrigger", Throttle(again));
    }

    /// <summary>
    /// Lists each action in the map, so a change to the other side of a swap shows up too.
    /// </summary>
    private static string Describe(ControlMap map) =>
        string.Join(" ", map.Actions.Select(a => $"{a.Name}={a.Key(0)}/{a.Key(1)}/{a.Pad}"));
}
