using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;

/// <summary>
/// The player's bindings in the save, as strings: "ControlsKey{Action}" and "ControlsKeyTwo{Action}"
/// hold a key's name (<see cref="KeyNames"/>), "ControlsPad{Action}" a pad control's
/// (<see cref="PadControl"/>), and <see cref="Unbound"/> marks a slot the player cleared. A missing
/// key is the default binding; a value that is no key or pad control, or a key another action
/// already holds, falls back to the default (or, when that is taken too, to nothing) with a
/// warning line naming the key and the value.
/// </summary>
public static class ControlBindings
{
    public const string Unbound = "none";

    public static string KeyOf(InputAction action, int slot) => (slot == 0 ? SaveKeys.ControlsKeyPrefix : SaveKeys.ControlsSecondKeyPrefix) + action.Name;

    public static string PadOf(InputAction action) => SaveKeys.ControlsPadPrefix + action.Name;

    /// <summary>Sets the map from the store: every action from its defaults, then what is stored over them.</summary>
    public static void Load(IPreferenceStore store, ControlMap map, Log log)
    {
        map.ResetToDefaults();
        // Cleared first, so a stored key that moved from one action to another finds its place free.
        foreach (var action in map.Actions)
        {
            for (int slot = 0; slot < InputAction.KeySlots; slot++)
            {
                if (store.HasKey(KeyOf(action, slot)))
                    map.BindKey(action, slot, null);
            }
            if (store.HasKey(PadOf(action)))
                map.BindPad(action, PadControl.None);
        }
        foreach (var action in map.Actions)
        {
            for (int slot = 0; slot < InputAction.KeySlots; slot++)
                LoadKey(store, map, log, action, slot);
            LoadPad(store, map, log, action);
        }
    }

    /// <summary>Writes every binding, so the save says what the controls screen shows.</summary>
    public static void Save(IPreferenceStore store, ControlMap map)
    {
        foreach (var action in map.Actions)
        {
            for (int slot = 0; slot < InputAction.KeySlots; slot++)
                store.SetString(KeyOf(action, slot), action.Key(slot) ?? Unbound);
            store.SetString(PadOf(action), action.Pad == PadControl.None ? Unbound : action.Pad.ToString());
        }
    }

    private static void LoadKey(IPreferenceStore store, ControlMap map, Log log, InputAction action, int slot)
    {
        string key = KeyOf(action, slot);
        if (!store.HasKey(key))
            return;
        string value = store.GetString(key);
        if (value == Unbound)
            return;
        string? bound = KeyNames.IsKnown(value) ? value.ToLowerInvariant() : null;
        if (bound is null || Holder(map, bound) is not null)
        {
            string? fallback = action.DefaultKey(slot) is { } d && Holder(map, d) is null ? d : null;
            log.Warning($"Saved control {key} = '{value}' is {(bound is null ? "not a key" : "already taken")}; using {fallback ?? "no key"}.");
            bound = fallback;
        }
        if (bound is not null)
            map.BindKey(action, slot, bound);
    }

    private static void LoadPad(IPreferenceStore store, ControlMap map, Log log, InputAction action)
    {
        string key = PadOf(action);
        if (!store.HasKey(key))
            return;
        string value = store.GetString(key);
        if (value == Unbound)
            return;
        bool known = Enum.TryParse<PadControl>(value, ignoreCase: false, out var pad) && pad != PadControl.None
            && Enum.IsDefined(pad) && !char.IsAsciiDigit(value[0]);
        if (!known || PadHolder(map, pad) is not null)
        {
            var fallback = PadHolder(map, action.DefaultPad) is null ? action.DefaultPad : PadControl.None;
            log.Warning($"Saved control {key} = '{value}' is {(known ? "already taken" : "not a pad control")}; using {(fallback == PadControl.None ? "no pad control" : fallback.ToString())}.");
            pad = fallback;
        }
        map.BindPad(action, pad);
    }

    private static InputAction? Holder(ControlMap map, string key)
    {
        foreach (var action in map.Actions)
        {
            for (int slot = 0; slot < InputAction.KeySlots; slot++)
            {
                if (action.Key(slot) is { } k && string.Equals(k, key, StringComparison.OrdinalIgnoreCase))
                    return action;
            }
        }
        return null;
    }

    private static InputAction? PadHolder(ControlMap map, PadControl pad)
    {
        if (pad == PadControl.None)
            return null;
        foreach (var action in map.Actions)
        {
            if (action.Pad == pad)
                return action;
        }
        return null;
    }
}
