using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// An on/off control. A click flips <see cref="isOn"/> and runs <see cref="onValueChanged"/>: a
/// binding with no argument of its own calls an operation taking the new bool, or failing that a
/// parameterless one. The look follows <see cref="isOn"/> every frame: with <see cref="onSprite"/>
/// or <see cref="offSprite"/> set, the sprite of <see cref="graphic"/> (or of the button's
/// <see cref="Selectable.image"/> when there is no graphic) is swapped; otherwise
/// <see cref="graphic"/> shows only while on and <see cref="offGraphic"/> only while off.
/// </summary>
public sealed class Toggle : Selectable
{
    public bool isOn;
    public Graphic? graphic;
    public Graphic? offGraphic;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public List<UiCall> onValueChanged = new();

    /// <summary>For code that listens as well as the scene's bindings; runs after them with the new value.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Sets the value; when it changes the bindings and listeners run.</summary>
    public void Set(bool value)
    {
        if (isOn == value)
            return;
        isOn = value;
        ShowState();
        UiCallList.Invoke(this, nameof(onValueChanged), onValueChanged, offersValue: true, value);
        GuardedCall.Run(this, "ValueChanged listener", (listeners: ValueChanged, value), static (_, a) => a.listeners?.Invoke(a.value));
    }

    /// <summary>Sets the value and its look without telling anyone (loading a saved setting).</summary>
    public void SetWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected override void Click() => Set(!isOn);

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    protected override void OnStart() => UiCallList.Validate(this, nameof(onValueChanged), onValueChanged, offersValue: true);

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        ShowState();
    }

    private void ShowState()
    {
        if (onSprite is not null || offSprite is not null)
        {
            var target = graphic as Image ?? image;
            if (target is not null)
                target.sprite = isOn ? onSprite : offSprite;
            return;
        }
        if (graphic is not null)
            graphic.Enabled = isOn;
        if (offGraphic is not null)
            offGraphic.Enabled = !isOn;
    }
}
