using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// A control that runs its <see cref="onClick"/> bindings, in order, when a finger goes down and
/// lifts on it. A button that is not interactable, disabled or on an inactive object does
/// nothing (an inactive one is not drawn or hit either). Bindings are checked once at start, so a
/// broken scene shows in the log before anyone clicks; a broken binding is logged again at each
/// click and skipped.
/// </summary>
public sealed class Button : Selectable
{
    public List<UiCall> onClick = new();

    /// <summary>For code that listens as well as the scene's bindings; runs after them.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button from code, as a finger would.</summary>
    public void Press()
    {
        if (IsInteractable)
            Click();
    }

    protected override void OnStart() => UiCallList.Validate(this, nameof(onClick), onClick, offersValue: false);

    protected override void Click()
    {
        UiCallList.Invoke(this, nameof(onClick), onClick, offersValue: false, value: false);
        GuardedCall.Run(this, "Clicked listener", Clicked, static (_, listeners) => listeners?.Invoke());
    }
}
