using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>The level controller's steering-mode and camera buttons; they share the process-wide steering flags with the vehicle tests.</summary>
public class SteeringModeTests
{
    // The pedals start in the arrows layout with the wheel picture on the button, as the level scene holds them.
    private const string Scene = """
        { "name": "Controller", "components": [ { "type": "PlayUI", "fields": {
            "Race": "Canvas/Race", "Brake": "Canvas/Brake", "TiltArrowSteer": "Canvas/Mode",
            "Tilt": "Tilt", "Arrow": "Arrows", "Steer": "Steer",
            "DriveCam": "DriveCam", "OrbitCam": "OrbitCam", "CameraInstructionPanel": "Canvas/CameraHint" } } ] },
        { "name": "DriveCam", "components": [ { "type": "Camera" } ] },
        { "name": "OrbitCam", "active": false, "components": [ { "type": "Camera" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Race", "components": [ { "type": "RectTransform", "fields": { "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-26, 216] } } ] },
            { "name": "Brake", "components": [ { "type": "RectTransform", "fields": { "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-26, 0] } } ] },
            { "name": "Mode", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "sprite": "Steer" } }, { "type": "Button" } ] },
            { "name": "CameraHint", "active": false, "components": [ { "type": "RectTransform" } ] } ] }
        """;

    private static HeadlessHost Start(string more = "")
    {
        var host = GameScene.Start(Scene + more);
        host.Frame();
        return host;
    }

    private static PlayUI UI(HeadlessHost host) => host.Get<PlayUI>("Controller")!;

    private static string Layout(RectTransform pedal) =>
        $"{pedal.anchorMin} {pedal.anchorMax} {pedal.pivot} {pedal.anchoredPosition}";

    private static string Expected(float anchorX, float x, float y)
    {
        var anchor = new Vector2(anchorX, 0f);
        return $"{anchor} {anchor} {anchor} {new Vector2(x, y)}";
    }

    private static int TiltLines(HeadlessHost host) => host.Lines.Lines.Count(l => l.Message == "TIltOn");

    [Theory]
    [InlineData(1, true, false, 1f, -26f, 216f, 1f, -26f, 0f, "Tilt", 0)]
    [InlineData(2, false, true, 1f, -16f, 25f, 0f, 20f, 25f, "Arrows", 1)]
    [InlineData(3, false, false, 1f, -26f, 216f, 1f, -26f, 0f, "Steer", 1)]
    public void Presses_of_the_steering_button_go_wheel_tilt_arrows_with_their_pedals_and_the_next_mode_shown(
        int presses, bool wheel, bool tilt, float raceAnchor, float raceX, float raceY, float brakeAnchor, float brakeX, float brakeY,
        string picture, int tiltLines)
    {
        using var host = Start();
        var ui = UI(host);

        for (int i = 0; i < presses; i++)
            ui.ChangeControls();

        var steering = VehicleSettings.Of(host.Runtime);
        Assert.Equal((wheel, tilt), (steering.SteerWithWheel, steering.SteerWithAccelerometer));
        Assert.Equal(Expected(raceAnchor, raceX, raceY), Layout(ui.Race!));
        Assert.Equal(Expected(brakeAnchor, brakeX, brakeY), Layout(ui.Brake!));
        Assert.Equal(picture, ui.TiltArrowSteer!.image!.sprite!.Name);
        Assert.Equal(tiltLines, TiltLines(host));
    }

    [Fact]
    public void With_both_flags_on_the_steering_button_changes_nothing()
    {
        using var host = Start();
        var ui = UI(host);
        ui.ChangeControls();
        ui.ChangeControls();
        var steering = VehicleSettings.Of(host.Runtime);
        steering.SteerWithWheel = true;
        steering.SteerWithAccelerometer = true;

        ui.ChangeControls();

        Assert.True(steering.SteerWithWheel && steering.SteerWithAccelerometer);
        Assert.Equal(Expected(0f, 20f, 25f), Layout(ui.Brake!));
        Assert.Equal("Arrows", ui.TiltArrowSteer!.image!.sprite!.Name);
        Assert.Equal(1, TiltLines(host));
    }

    [Fact]
    public void The_camera_button_switches_to_the_orbit_camera_and_a_second_press_back_to_the_driving_camera()
    {
        using var host = Start();
        var ui = UI(host);

        ui.ChangeCam();
        Assert.Equal((false, true, true), (ui.DriveCam!.ActiveSelf, ui.OrbitCam!.ActiveSelf, ui.IsOrbitCamOn));

        ui.ChangeCam();
        Assert.Equal((true, false, false), (ui.DriveCam!.ActiveSelf, ui.OrbitCam.ActiveSelf, ui.IsOrbitCamOn));
    }

    [Fact]
    public void The_camera_hint_stays_five_seconds_of_scaled_time_and_stands_still_behind_a_pause()
    {
        using var host = Start();
        var ui = UI(host);
        var hint = ui.CameraInstructionPanel!;

        ui.StartRoutine(nameof(PlayUI.CamInstruction));
        Assert.True(hint.ActiveSelf);
        host.Advance(4.9);
        Assert.True(hint.ActiveSelf);

        ui.OnPause();
        host.Advance(10);
        Assert.True(hint.ActiveSelf, "the frozen time scale must hold the hint up");

        ui.OnResume();
        host.Advance(0.2);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_hint_starter_beside_the_controller_shows_the_camera_hint_as_the_level_begins()
    {
        using var host = Start(""", { "name": "Hint", "components": [ { "type": "CameraHintStarter", "fields": { "controller": "Controller" } } ] }""");
        var hint = UI(host).CameraInstructionPanel!;
        Assert.True(hint.ActiveSelf);

        host.Advance(5.1);

        Assert.False(hint.ActiveSelf);
    }
}
