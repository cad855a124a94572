using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The controls screen of the settings: a row per action of the runtime's <see cref="ControlMap"/>
/// (laid from the stored object <see cref="row"/>) with its key, its second key and its pad control.
/// Pressing one waits for the new key (or pad control): Delete clears the slot, a click or
/// <see cref="ListenSeconds"/> without a press keeps the old one, and F11 stays the window's. A key another action held moves
/// here and that action gets this slot's old key, or is left with none, and the status line says
/// which. A slot in the focus ring is cleared without waiting by Delete or the pad's
/// <see cref="PadClear"/> (X), so a player on the pad alone can leave an action with no pad
/// control. Every change is stored at once and drives at once; Reset puts every default back, the
/// steering settings' too.
/// Beside the list: the steering's sensitivity (in steps of <see cref="SensitivityStep"/> %), its
/// speed-sensitive assist, and the sticks' dead zone (steps of <see cref="DeadZoneStep"/> %),
/// applied as they change; and the colour-safe marks of the route, the bays and the fail zones.
/// </summary>
public sealed class ControlsMenu : Component
{
    public const string NothingBound = "-";
    public const string ClearKey = "delete";

    /// <summary>The pad's button that clears the slot in the focus ring (X); while waiting for a pad control it is bound like any other.</summary>
    public const PadControl PadClear = PadControl.West;

    /// <summary>The window's own key (fullscreen), which no action may take.</summary>
    public const string WindowKey = "f11";
    public const double ListenSeconds = 5.0;
    public const string PadSlotName = "Pad";
    public const int SensitivityStep = 10;
    public const int DeadZoneStep = 5;

    private static readonly string[] KeySlotNames = ["Key", "KeyTwo"];

    /// <summary>Where the rows go, one under another from the top.</summary>
    public RectTransform? rows;
    public string row = "ControlsRow";
    public float rowStep = 36f;
    public Text? status;
    public Text? sensitivityText;
    public Text? assistText;
    public Text? deadZoneText;
    public Text? colourSafeText;

    public Text? reverseViewText;

    private readonly List<Text?[]> labels = new();
    private readonly Dictionary<Selectable, (InputAction Action, int Slot)> slots = new();
    private InputAction? listening;
    private int listenSlot;
    private long listenFrame;
    private double listenUntil;
    private bool holding;
    private bool built;

    /// <summary>The action waiting for a new key or pad control, if any.</summary>
    public InputAction? Listening => listening;

    private ControlMap Map => GameControls.Map(Runtime);

    private UiFocus? Focus => Runtime.Services.Get<EventSystem>()?.Focus;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>Waits for the new binding of an action's slot (0 and 1 its keys, 2 its pad control), as its button does.</summary>
    public void Listen(InputAction action, int slot)
    {
        listening = action;
        listenSlot = slot;
        listenFrame = Time.FrameCount;
        listenUntil = Time.UnscaledElapsedTime + ListenSeconds;
        if (!holding)
        {
            Focus?.Hold();
            holding = true;
        }
        var what = slot < InputAction.KeySlots ? "a key" : "a pad button or stick";
        SetStatus($"Press {what} for {action.Label} (Delete clears it).");
        ShowRow(labels[IndexOf(action)], action, slot);
    }

    public void SensitivityDown() => Change(s => s.SteerSensitivity -= SensitivityStep);

    public void SensitivityUp() => Change(s => s.SteerSensitivity += SensitivityStep);

    public void ToggleAssist() => Change(s => s.SteerAssist = !s.SteerAssist);

    public void DeadZoneDown() => Change(s => s.PadDeadZone -= DeadZoneStep);

    public void DeadZoneUp() => Change(s => s.PadDeadZone += DeadZoneStep);

    public void ToggleColourSafe() => Change(s => s.ColourSafe = !s.ColourSafe);

    public void ToggleReverseView() => Change(s => s.ReverseView = !s.ReverseView);

    public void ResetToDefaults()
    {
        StopListening();
        Map.ResetToDefaults();
        ControlBindings.Save(Prefs, Map);
        Change(s =>
        {
            s.SteerSensitivity = 100;
            s.SteerAssist = false;
            s.PadDeadZone = (int)MathF.Round(ControlMap.DefaultStickDeadZone * 100f);
        });
        ShowAll();
        SetStatus("Every control is back to its default.");
    }

    protected override void OnEnable()
    {
        Build();
        ShowAll();
        SetStatus("Pick a control to change it; Delete or the pad's X clears the one in the ring.");
    }

    protected override void OnDisable() => StopListening();

    protected override void OnUpdate()
    {
        if (listening is null)
        {
            // Held one frame past the press that bound a key, so nothing else reads that press too.
            ReleaseFocus();
            ClearFocusedSlot();
            return;
        }
        // The press that opened the wait is not the new key.
        if (Time.FrameCount == listenFrame)
            return;
        var input = Input;
        if (Time.UnscaledElapsedTime >= listenUntil || PointerBegan(input))
        {
            SetStatus($"{listening.Label} is unchanged.");
            Finish();
            return;
        }
        if (listenSlot < InputAction.KeySlots)
        {
            if (input.TryGetKeyPressed(out var key) && KeyNames.IsKnown(key) && !string.Equals(key, WindowKey, StringComparison.OrdinalIgnoreCase))
                BindKey(string.Equals(key, ClearKey, StringComparison.OrdinalIgnoreCase) ? null : key.ToLowerInvariant());
        }
        else if (input.GetKeyDown(ClearKey))
            BindPad(PadControl.None);
        else if (input.TryGetPadPressed(out var pad))
            BindPad(pad);
    }

    /// <summary>Delete or the pad's X on a slot in the ring clears it at once, with no wait for a new one.</summary>
    private void ClearFocusedSlot()
    {
        if (Focus is not { RingShown: true, Focused: { } focused } || !slots.TryGetValue(focused, out var slot))
            return;
        var input = Input;
        if (!input.GetKeyDown(ClearKey) && !input.GetPadDown(PadClear))
            return;
        listening = slot.Action;
        listenSlot = slot.Slot;
        if (slot.Slot < InputAction.KeySlots)
            BindKey(null);
        else
            BindPad(PadControl.None);
    }

    private void BindKey(string? key)
    {
        var action = listening!;
        var change = Map.BindKey(action, listenSlot, key);
        Stored(action, key is null ? $"{action.Label} has no {SlotName(listenSlot)} now." : $"{action.Label}: {KeyNames.Label(key)}.", change);
    }

    private void BindPad(PadControl pad)
    {
        var action = listening!;
        var change = Map.BindPad(action, pad);
        Stored(action, pad == PadControl.None ? $"{action.Label} has no pad control now." : $"{action.Label}: {PadLabels.Of(pad)}.", change);
    }

    private void Stored(InputAction action, string said, Rebinding change)
    {
        ControlBindings.Save(Prefs, Map);
        if (change.Other is { } other)
        {
            string now = change.KeySlot >= 0 ? KeyNames.Label(change.KeyNow ?? "") : PadLabels.Of(change.PadNow);
            said += ReferenceEquals(other, action)
                ? $" Its {SlotName(change.KeySlot)} swapped with it."
                : change.Cleared ? $" Taken from {other.Label}, which now has none." : $" Swapped: {other.Label} now has {now}.";
        }
        SetStatus(said);
        Finish();
    }

    private void Finish()
    {
        listening = null;
        ShowAll();
    }

    private void StopListening()
    {
        listening = null;
        ReleaseFocus();
    }

    private void ReleaseFocus()
    {
        if (!holding)
            return;
        holding = false;
        Focus?.Release();
    }

    private static bool PointerBegan(InputState input)
    {
        for (int i = 0; i < input.PointerCount; i++)
        {
            if (input.GetPointer(i).Phase == PointerPhase.Began)
                return true;
        }
        return false;
    }

    private void Build()
    {
        if (built || rows is null)
            return;
        built = true;
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var made = Resources.Instantiate(row);
            if (made is null)
            {
                Log.Warning($"ControlsMenu on '{SceneObject.Path}': no stored object '{row}'; the controls are not listed.");
                return;
            }
            made.Name = action.Name;
            made.Transform.SetParent(rows.Transform, keepWorld: false);
            if (made.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = new Vector2(0f, -i * rowStep);
            if (made.Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } name)
                name.text = action.Label;
            var texts = new Text?[InputAction.KeySlots + 1];
            for (int slot = 0; slot <= InputAction.KeySlots; slot++)
            {
                var button = made.Transform.Find(slot < InputAction.KeySlots ? KeySlotNames[slot] : PadSlotName)?.SceneObject;
                texts[slot] = button?.Transform.Find("Value")?.SceneObject.GetComponent<Text>();
                int chosen = slot;
                if (button?.GetComponent<Button>() is { } b)
                {
                    b.Clicked += () => Listen(action, chosen);
                    slots[b] = (action, chosen);
                }
            }
            labels.Add(texts);
        }
    }

    private void Change(Action<GameSettings> change)
    {
        var settings = new GameSettings(Prefs);
        change(settings);
        settings.Apply(Runtime);
        ShowSettings();
    }

    private void ShowSettings()
    {
        var s = new GameSettings(Prefs);
        Set(sensitivityText, s.SteerSensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
        Set(assistText, s.SteerAssist ? SettingsMenu.OnText : SettingsMenu.OffText);
        Set(deadZoneText, s.PadDeadZone.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %");
        Set(colourSafeText, s.ColourSafe ? SettingsMenu.OnText : SettingsMenu.OffText);
        Set(reverseViewText, s.ReverseView ? SettingsMenu.OnText : SettingsMenu.OffText);
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null && !string.Equals(label.text, value, StringComparison.Ordinal))
            label.text = value;
    }

    private void ShowAll()
    {
        ShowSettings();
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count && i < labels.Count; i++)
            ShowRow(labels[i], actions[i], -1);
    }

    private void ShowRow(Text?[] texts, InputAction action, int waitingSlot)
    {
        for (int slot = 0; slot < texts.Length; slot++)
        {
            string value = slot == waitingSlot ? "..."
                : slot < InputAction.KeySlots ? action.Key(slot) is { } k ? KeyNames.Label(k) : NothingBound
                : PadLabels.Of(action.Pad);
            if (texts[slot] is { } t && !string.Equals(t.text, value, StringComparison.Ordinal))
                t.text = value;
        }
    }

    private int IndexOf(InputAction action)
    {
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (ReferenceEquals(actions[i], action))
                return i;
        }
        return 0;
    }

    private static string SlotName(int slot) => slot == 0 ? "key" : slot == 1 ? "second key" : "pad control";

    private void SetStatus(string value)
    {
        if (status is not null)
            status.text = value;
    }
}
