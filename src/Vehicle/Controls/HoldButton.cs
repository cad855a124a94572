using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// A UI element that counts as pressed while any finger (or the mouse) that went down on it is
/// still down, wherever it has moved to since: the pedals and the arrow buttons. Its image lights
/// up while it is held, and also while the keys or a gamepad drive what it stands for
/// (<see cref="ShowDriven"/>), so the screen shows what the truck is being told.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The image's tint while lit.</summary>
    public Color pressedTint = new(1f, 0.78f, 0.28f);

    /// <summary>The image's tint at rest: a little see-through, so the lit state stands out.</summary>
    public Color idleTint = new(1f, 1f, 1f, 0.82f);

    private Image? image;
    private int fingers;
    private bool driven;

    public bool IsHeld => fingers > 0 && IsActiveAndEnabled;

    /// <summary>Shown pressed: held by a finger, or driven by another device.</summary>
    public bool IsLit => fingers > 0 || driven;

    /// <summary>Lights the button while something other than a finger on it drives the same control.</summary>
    public void ShowDriven(bool on)
    {
        if (driven == on)
            return;
        driven = on;
        ShowPressed();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        fingers++;
        ShowPressed();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        fingers = Math.Max(0, fingers - 1);
        ShowPressed();
    }

    /// <summary>Lets go of every finger (the control was hidden or the level paused under the finger).</summary>
    public void Release()
    {
        fingers = 0;
        ShowPressed();
    }

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        ShowPressed();
    }

    protected override void OnDisable()
    {
        driven = false;
        Release();
    }

    private void ShowPressed()
    {
        if (image is not null)
            image.Tint = IsLit ? pressedTint : idleTint;
    }
}
