namespace HoofHaul.Engine.Physics;

/// <summary>Two solid colliders touching, keyed as Jitter keys its arbiters (by shape ids).</summary>
internal readonly struct ContactRecord
{
    public ContactRecord(ulong key1, ulong key2, Collider a, Collider b)
    {
        Key1 = key1;
        Key2 = key2;
        A = a;
        B = b;
    }

    public ulong Key1 { get; }

    public ulong Key2 { get; }

    public Collider A { get; }

    public Collider B { get; }
}
