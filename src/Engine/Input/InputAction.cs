namespace HoofHaul.Engine.Input;

/// <summary>
/// Something the player does (throttle, pause, the horn), bound to up to <see cref="KeySlots"/>
/// keys and one pad control. A slot holding null is unbound. The defaults are where
/// <see cref="ControlMap.ResetToDefaults"/> goes back to.
/// </summary>
public sealed class InputAction
{
    public const int KeySlots = 2;

    private readonly string?[] keys = new string?[KeySlots];
    private readonly string?[] defaultKeys = new string?[KeySlots];

    internal InputAction(string name, string label, string? key, string? secondKey, PadControl pad)
    {
        Name = name;
        Label = label;
        defaultKeys[0] = key;
        defaultKeys[1] = secondKey;
        DefaultPad = pad;
        Reset();
    }

    /// <summary>The name code asks for it by, and that its stored bindings are kept under.</summary>
    public string Name { get; }

    /// <summary>What the controls screen calls it.</summary>
    public string Label { get; }

    public PadControl Pad { get; internal set; }

    public PadControl DefaultPad { get; }

    public string? Key(int slot) => keys[slot];

    public string? DefaultKey(int slot) => defaultKeys[slot];

    internal void SetKey(int slot, string? key) => keys[slot] = key;

    internal void Reset()
    {
        Array.Copy(defaultKeys, keys, KeySlots);
        Pad = DefaultPad;
    }

    public override string ToString() => Name;
}
