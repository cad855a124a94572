using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// A UI element that counts as pressed while any finger (or the mouse) that went down on it is
/// still down, wherever it has moved to since: the pedals and the arrow buttons. Dims its image
/// while held.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Color pressedTint = new(0.7f, 0.7f, 0.7f);

    private Image? image;
    private int fingers;

    public bool IsHeld => fingers > 0 && IsActiveAndEnabled;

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

    protected override void OnCreate() => image = GetComponent<Image>();

    protected override void OnDisable() => Release();

    private void ShowPressed()
    {
        if (image is not null)
            image.Tint = fingers > 0 ? pressedTint : Color.White;
    }
}
