/*
 * Checks that placeholders in label texts become the names of the controls bound at that moment.
 * The first two tests format templates directly against a ControlMap filled by
 * GameControls.DefineIn. The last one rebinds a key in the running level's own map and reads the
 * labels on screen.
 */
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Menus;

public class BindingTextTests
{
    /// <summary>
    /// A bare name joins both keys with "or", ":1" picks the first key and ":pad" the pad control.
    /// An empty slot reads "-", while unknown names and unmatched braces stay as typed.
    /// </summary>
    [Theory]
    [InlineData("{Throttle}: drive", "W or Up: drive")]
    [InlineData("GAS  {Throttle:1}", "GAS  W")]
    [InlineData("{Camera} / {Camera:pad}", "C / Y")]
    [InlineData("{Screenshot:pad}", "-")]
    [InlineData("{Jump}: {Horn}", "{Jump}: H")]
    [InlineData("no places", "no places")]
    [InlineData("{Pause", "{Pause")]
    [InlineData("}{Pause}{", "}Escape{")]
    public void Placeholders_name_the_bindings_and_anything_else_is_left_as_written(string template, string expected)
    {
        Assert.Equal(expected, BindingText.Format(template, GameControls.DefineIn(new ControlMap())));
    }

    [Fact]
    public void A_cleared_or_moved_key_reads_as_it_now_is()
    {
        var map = GameControls.DefineIn(new ControlMap());
        // BindKey counts slots from 0, whereas the template counts from 1, and null empties a
        // slot. Throttle keeps only W, so the "or" goes. Brake loses both: the whole action reads
        // "no key", its single slot "-".
        map.BindKey(map.Find(VehicleControls.Throttle)!, 1, null);
        map.BindKey(map.Find(VehicleControls.Brake)!, 0, null);
        map.BindKey(map.Find(VehicleControls.Brake)!, 1, null);

        Assert.Equal("W / no key / -", BindingText.Format("{Throttle} / {Brake} / {Brake:1}", map));
    }

    [Fact]
    public void The_level_pedal_label_and_the_card_follow_a_rebinding_at_once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 2);
        using var game = new MenuHost(prefs).Open("GamePlay");
        const string Pedal = "Canvas/Game_Play_Penal/Accelerator/Label";
        Assert.Equal("GAS  W", game.Get<Text>(Pedal).text);

        var map = GameControls.Map(game.Host.Runtime);
        map.BindKey(map.Find(VehicleControls.Throttle)!, 0, "i");
        // The label is read after one more frame, which gives it the chance to pick up the new
        // key.
        game.Host.Frame();
        Assert.Equal("GAS  I", game.Get<Text>(Pedal).text);

        game.Press(ControlsCard.ToggleKey);
        var card = game.Host.Scene.FindFirst<ControlsCard>()!.card!;
        var texts = game.Host.Scene.FindAll<Text>().Where(t => t.SceneObject.Path.StartsWith(card.Path + "/", StringComparison.Ordinal)).Select(t => t.text);
        // Only slot 0 was rebound, so Up remains as the second key.
        Assert.Contains(texts, t => t.StartsWith("I or Up: drive", StringComparison.Ordinal));
    }
}
