using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Routines;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// The level scene's steering-mode and camera buttons and the camera hint. The steering mode lives
/// only in the vehicle package's two flags; the pedals and the button picture follow each press.
/// </summary>
public sealed partial class PlayUI
{
    /// <summary>The accelerator pedal; it moves with the steering mode.</summary>
    public RectTransform? Race;

    /// <summary>The brake pedal; it moves with the steering mode.</summary>
    public RectTransform? Brake;

    /// <summary>The steering-mode button; its picture shows the mode the next press selects.</summary>
    public Button? TiltArrowSteer;

    public Sprite? Tilt;
    public Sprite? Arrow;
    public Sprite? Steer;

    public SceneObject? OrbitCam;
    public SceneObject? DriveCam;
    public SceneObject? CameraInstructionPanel;

    /// <summary>True while the orbit camera is the one shown.</summary>
    public bool IsOrbitCamOn;

    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>Arrows, then wheel, then tilt, then arrows again. Both flags on is no mode of ours, so the press does nothing.</summary>
    public void ChangeControls()
    {
        var steering = VehicleSettings.Of(Runtime);
        bool wheel = steering.SteerWithWheel;
        bool tilt = steering.SteerWithAccelerometer;
        if (!wheel && !tilt)
        {
            steering.SteerWithWheel = true;
            steering.SteerWithAccelerometer = false;
            PedalsAtRightEdge();
            ShowNextMode(Tilt);
        }
        else if (wheel && !tilt)
        {
            Log.Info("TIltOn");
            steering.SteerWithAccelerometer = true;
            steering.SteerWithWheel = false;
            // Tilting takes both hands off the right edge: a pedal under each thumb.
            Place(Race, BottomRight, new Vector2(-16f, 25f));
            Place(Brake, BottomLeft, new Vector2(20f, 25f));
            ShowNextMode(Arrow);
        }
        else if (!wheel && tilt)
        {
            steering.SteerWithWheel = false;
            steering.SteerWithAccelerometer = false;
            PedalsAtRightEdge();
            ShowNextMode(Steer);
        }
    }

    public void ChangeCam()
    {
        if (IsOrbitCamOn)
        {
            DriveCam?.SetActive(true);
            OrbitCam?.SetActive(false);
            IsOrbitCamOn = false;
        }
        else
        {
            DriveCam?.SetActive(false);
            OrbitCam?.SetActive(true);
            IsOrbitCamOn = true;
        }
    }

    /// <summary>The camera hint, up for five seconds of scaled time, so a pause keeps it up.</summary>
    public IEnumerator<Wait> CamInstruction()
    {
        // Shown under the instructions it would go unread: it waits for Play.
        while (IsShowingInstructions)
            yield return Wait.NextFrame;
        CameraInstructionPanel?.SetActive(true);
        yield return Wait.ForSeconds(5f);
        CameraInstructionPanel?.SetActive(false);
    }

    private void PedalsAtRightEdge()
    {
        Place(Race, BottomRight, new Vector2(-26f, 216f));
        Place(Brake, BottomRight, new Vector2(-26f, 0f));
    }

    private static void Place(RectTransform? pedal, Vector2 anchor, Vector2 position)
    {
        if (pedal is null)
            return;
        pedal.anchorMax = anchor;
        pedal.anchorMin = anchor;
        pedal.pivot = anchor;
        pedal.anchoredPosition = position;
    }

    private void ShowNextMode(Sprite? picture)
    {
        if (TiltArrowSteer?.image is { } image)
            image.sprite = picture;
    }
}
