using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Vehicle;

/// <summary>
/// An animal's voice: it calls once as it steps onto the last leg of its walk, up the trailer's
/// ramp to its stand, and again whenever the truck or trailer bumps into it. Species without a
/// voice of their own borrow a kin's, bent by <see cref="pitch"/>; every animal varies it a little
/// so a herd does not sound like one beast.
/// </summary>
public sealed class AnimalCall : Component, ICollisionEnterHandler
{
    public AudioSource? source;
    public AudioClip? call;

    /// <summary>The voice's pitch against the clip as made.</summary>
    public float pitch = 1f;

    /// <summary>How fast the rig must close on the animal, in m/s, for a bump to make it call.</summary>
    public float bumpAbove = 1.5f;

    /// <summary>Seconds a call blocks the next one, so a shove that touches twice calls once.</summary>
    public float holdOff = 1.5f;

    private AnimalMoveToTruck? walk;
    private bool calledOnRamp;
    private double lastCall = double.NegativeInfinity;

    protected override void OnStart()
    {
        source ??= GetComponent<AudioSource>();
        walk = GetComponent<AnimalMoveToTruck>();
        if (source is not null)
        {
            // Each animal its own shade of the voice: a fixed spread by its place, not a random draw
            // (the level's random sequence must not change because an animal can speak).
            var at = Transform.Position;
            float shade = MathF.Abs(MathF.Sin(at.X * 12.9898f + at.Z * 78.233f)) * 2f - 1f;
            source.pitch = Math.Clamp(pitch, 0.1f, 4f) * (1f + 0.06f * shade);
        }
    }

    protected override void OnUpdate()
    {
        if (calledOnRamp || walk is not { IsActiveAndEnabled: true } || walk.WayPoints is not { Length: > 0 } points)
            return;
        if (walk.CurWaypoint >= points.Length - 1)
        {
            calledOnRamp = true;
            Call();
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Rigidbody?.SceneObject ?? collision.SceneObject;
        bool rig = other.GetComponent<TruckController>() is not null || other.GetComponent<TrailerController>() is not null;
        if (rig && collision.RelativeVelocity.Length() > bumpAbove)
            Call();
    }

    private void Call()
    {
        if (source is null || call is null || Time.ElapsedTime - lastCall < holdOff)
            return;
        lastCall = Time.ElapsedTime;
        source.PlayOneShot(call);
    }
}
