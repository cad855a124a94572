using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// What buttons and toggles share: the <see cref="interactable"/> switch and the tint of their
/// <see cref="image"/> for the normal, highlighted (mouse over), pressed and disabled states. The
/// tint multiplies the image's colour when it is drawn and is set once per frame in late update.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>Whether the keys and the pad can focus it; off for controls that the play itself uses (a level's pause button, pedals).</summary>
    public bool navigable = true;

    /// <summary>The control its panel focuses first when it opens, rather than the first in drawing order.</summary>
    public bool focusFirst;

    /// <summary>
    /// The arrow keys and the left stick are left to the play where this control stands (they
    /// steer the truck there): the ring comes to it and leaves it by Tab, Shift+Tab and the d-pad.
    /// </summary>
    public bool leavesArrows;
    public Image? image;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.93f, 0.93f, 0.93f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    private int pressCount;
    private Image? tinted;

    /// <summary>Held down by at least one finger that pressed it.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>The mouse is over it (set by the event system each frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The keyboard's and the pad's focus is on it.</summary>
    public bool IsFocused => Runtime.Services.Get<EventSystem>()?.Focus.Focused == this;

    private bool RingShown => Runtime.Services.Get<EventSystem>()?.Focus.RingShown == true;

    /// <summary>Interactable, enabled and on an active object: clicks do something.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
            pressCount++;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0)
            pressCount--;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
            Click();
    }

    /// <summary>Presses it from the keys or the pad, as a click would.</summary>
    internal void Submit()
    {
        if (IsInteractable)
            Click();
    }

    /// <summary>What a click does (also for keys and code that press the control).</summary>
    protected abstract void Click();

    protected override void OnCreate()
    {
        image ??= GetComponent<Image>();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnLateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        pressCount = 0;
        IsHovered = false;
        if (tinted is not null)
            tinted.Tint = Color.White;
    }

    private void ApplyTint()
    {
        if (!ReferenceEquals(tinted, image) && tinted is not null)
            tinted.Tint = Color.White;
        tinted = image;
        if (image is null)
            return;
        image.Tint = !interactable ? disabledColor
            : IsPressed ? pressedColor
            : IsHovered || (IsFocused && RingShown) ? highlightedColor
            : normalColor;
    }
}
