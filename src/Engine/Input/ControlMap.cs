namespace HoofHaul.Engine.Input;

/// <summary>
/// The player's bindings: every action the game and its packages define, with the keys and the pad
/// control that do it, read through here so that a remapped key drives at once. A key or a pad
/// control belongs to one action at most: binding it elsewhere takes it from the action that had it,
/// which gets the rebound slot's old binding in exchange (or nothing, when that was empty), and
/// the answer says which. Reading allocates nothing.
/// </summary>
public sealed class ControlMap
{
    /// <summary>A stick leaning less than this counts as at rest, unless the player sets another.</summary>
    public const float DefaultStickDeadZone = 0.15f;

    private readonly List<InputAction> actions = new();
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    private float stickDeadZone = DefaultStickDeadZone;

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Goes up at every change of a binding, so what shows the bindings knows when to say them again.</summary>
    public int Version { get; private set; }

    /// <summary>How far (0 to 0.9) a stick must lean before it counts; bad values leave the default.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : DefaultStickDeadZone;
    }

    /// <summary>Adds an action with its default bindings; an action of that name already there stays as it is.</summary>
    public InputAction Define(string name, string label, string? key, string? secondKey, PadControl pad)
    {
        if (byName.TryGetValue(name, out var known))
            return known;
        var action = new InputAction(name, label, key, secondKey, pad);
        Version++;
        actions.Add(action);
        byName[name] = action;
        return action;
    }

    public InputAction? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A key or the pad control of the action is held (a stick past its dead zone, a trigger past half way).</summary>
    public bool Held(InputState input, string action) => Value(input, action) >= InputState.PadPressedAt;

    /// <summary>A key of the action or its pad control went down this frame.</summary>
    public bool Pressed(InputState input, string action)
    {
        if (!byName.TryGetValue(action, out var a))
            return false;
        for (int i = 0; i < InputAction.KeySlots; i++)
        {
            if (a.Key(i) is { } key && input.GetKeyDown(key))
                return true;
        }
        return input.GetPadDown(a.Pad);
    }

    /// <summary>0 to 1: 1 while a key of it is held, else how far its pad control goes.</summary>
    public float Value(InputState input, string action)
    {
        if (!byName.TryGetValue(action, out var a))
            return 0f;
        for (int i = 0; i < InputAction.KeySlots; i++)
        {
            if (a.Key(i) is { } key && input.GetKey(key))
                return 1f;
        }
        return input.GetPad(a.Pad, stickDeadZone);
    }

    /// <summary>Binds a key (null clears the slot); an action that had the key gets this slot's old key instead.</summary>
    public Rebinding BindKey(InputAction action, int slot, string? key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, InputAction.KeySlots);
        string? old = action.Key(slot);
        Version++;
        if (key is null)
        {
            action.SetKey(slot, null);
            return default;
        }
        foreach (var other in actions)
        {
            for (int s = 0; s < InputAction.KeySlots; s++)
            {
                if ((other != action || s != slot) && other.Key(s) is { } k && string.Equals(k, key, StringComparison.OrdinalIgnoreCase))
                {
                    // Within one action the two slots just trade places.
                    other.SetKey(s, old);
                    action.SetKey(slot, key);
                    return new Rebinding(other, s, other.Key(s), PadControl.None);
                }
            }
        }
        action.SetKey(slot, key);
        return default;
    }

    /// <summary>Binds a pad control (None clears it); an action that had it gets this action's old one instead.</summary>
    public Rebinding BindPad(InputAction action, PadControl pad)
    {
        var old = action.Pad;
        action.Pad = pad;
        Version++;
        if (pad == PadControl.None)
            return default;
        foreach (var other in actions)
        {
            if (other != action && other.Pad == pad)
            {
                other.Pad = old;
                return new Rebinding(other, -1, null, old);
            }
        }
        return default;
    }

    public void ResetToDefaults()
    {
        Version++;
        foreach (var action in actions)
            action.Reset();
    }
}
