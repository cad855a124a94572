using HoofHaul.Engine.Storage;

namespace StoreKillProbe;

/// <summary>
/// What frame n writes, and what a store holding frame m must read back. Shared with the test so
/// the writer and the checker cannot drift apart.
/// </summary>
public static class ProbeFrame
{
    public const string FrameKey = "Frame";
    public const string HalfKey = "F";
    public const string FlipKey = "X";
    public const int RotatingSlots = 50;

    public static string Rotating(int slot) => "S" + slot;

    public static string Growing(int frame) => "N" + frame;

    public static void Write(IPreferenceStore store, int n)
    {
        store.SetInt(FrameKey, n);
        store.SetFloat(HalfKey, n * 0.5f);
        store.SetString(Rotating(n % RotatingSlots), "s" + n);
        // One new key per frame, so the file keeps growing and a torn write would show as a gap.
        store.SetInt(Growing(n), n);
        // Changes type every frame: a mix of two saves would show the wrong type for the frame.
        if (n % 2 == 0)
            store.SetInt(FlipKey, n);
        else
            store.SetString(FlipKey, "x" + n);
    }

    /// <summary>Null when <paramref name="store"/> holds exactly the state after frame <paramref name="m"/>; otherwise what differs.</summary>
    public static string? Mismatch(IPreferenceStore store, int m)
    {
        if (store.GetInt(FrameKey) != m)
            return $"{FrameKey} is {store.GetInt(FrameKey)}";
        if (BitConverter.SingleToInt32Bits(store.GetFloat(HalfKey)) != BitConverter.SingleToInt32Bits(m * 0.5f))
            return $"{HalfKey} is {store.GetFloat(HalfKey)}";
        for (int slot = 0; slot < RotatingSlots; slot++)
        {
            int last = m - ((m - slot) % RotatingSlots + RotatingSlots) % RotatingSlots;
            string key = Rotating(slot);
            if (last >= 1 ? store.GetString(key) != "s" + last : store.HasKey(key))
                return $"{key} is '{store.GetString(key)}'";
        }
        for (int k = 1; k <= m; k++)
        {
            if (store.GetInt(Growing(k)) != k)
                return $"{Growing(k)} is {store.GetInt(Growing(k))}";
        }
        if (store.HasKey(Growing(m + 1)))
            return $"{Growing(m + 1)} is present";
        if (m >= 1)
        {
            bool flipOk = m % 2 == 0 ? store.GetInt(FlipKey) == m && store.GetString(FlipKey) == ""
                                     : store.GetString(FlipKey) == "x" + m && store.GetInt(FlipKey) == 0;
            if (!flipOk)
                return $"{FlipKey} is int {store.GetInt(FlipKey)} / string '{store.GetString(FlipKey)}'";
        }
        return null;
    }
}
