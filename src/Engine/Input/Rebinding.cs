namespace HoofHaul.Engine.Input;

/// <summary>
/// What a new binding did to another action: nothing (<see cref="Other"/> is null), or it took the
/// key or pad control from <see cref="Other"/>, which now holds <see cref="KeyNow"/> in key slot
/// <see cref="KeySlot"/> (or, for a pad control, with a slot of -1, <see cref="PadNow"/>).
/// </summary>
public readonly record struct Rebinding(InputAction? Other, int KeySlot, string? KeyNow, PadControl PadNow)
{
    /// <summary>The other action was left with nothing in that place: the rebound one had nothing to give back.</summary>
    public bool Cleared => Other is not null && (KeySlot >= 0 ? KeyNow is null : PadNow == PadControl.None);
}
