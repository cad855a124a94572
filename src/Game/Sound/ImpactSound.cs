using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// A knock when this body runs into something, as loud as the hit was hard: the impulse of the
/// contact (closing speed along the contact's normal times the two bodies' reduced mass, the
/// other's infinite when it is fixed) against <see cref="fullImpulse"/>. Light things (cones,
/// less than <see cref="lightBelowKg"/>) knock hollow; fences, walls and bales thud. A graze
/// below <see cref="quietBelow"/> says nothing, and a burst of contacts from one hit knocks once.
/// </summary>
public sealed class ImpactSound : Component, ICollisionEnterHandler
{
    public AudioSource? source;
    public AudioClip? heavy;
    public AudioClip? light;

    /// <summary>Newton-seconds at which a knock plays at full volume (8 t into a wall at about 9 km/h).</summary>
    public float fullImpulse = 20000f;

    /// <summary>Fraction of <see cref="fullImpulse"/> below which nothing is heard.</summary>
    public float quietBelow = 0.02f;

    public float lightBelowKg = 60f;

    /// <summary>Seconds after a knock in which the next contact is taken as part of the same hit.</summary>
    public float holdOff = 0.2f;

    private Rigidbody? body;
    private double lastKnock = double.NegativeInfinity;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        source ??= GetComponent<AudioSource>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (source is null || Time.ElapsedTime - lastKnock < holdOff)
            return;
        float impulse = Impulse(collision);
        float share = impulse / Math.Max(1f, fullImpulse);
        if (!(share >= quietBelow))
            return;
        var other = collision.Rigidbody;
        bool isLight = other is { isKinematic: false } && other.Mass < lightBelowKg;
        var clip = isLight ? light ?? heavy : heavy;
        if (clip is null)
            return;
        lastKnock = Time.ElapsedTime;
        // Loudness grows slower than the impulse: a crash at twice the speed sounds harder, not twice as loud.
        source.PlayOneShot(clip, MathF.Sqrt(Math.Min(1f, share)));
    }

    private float Impulse(Collision collision)
    {
        float closing = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        float own = body?.Mass ?? 1000f;
        var other = collision.Rigidbody;
        float reduced = other is null || other.isKinematic ? own : own * other.Mass / (own + other.Mass);
        float impulse = closing * reduced;
        return float.IsFinite(impulse) ? impulse : 0f;
    }
}
