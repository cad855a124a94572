using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The tyres of the rig on the ground under them: a loop for each surface (road, gravel, grass,
/// snow), each as loud as its share of the wheels on the ground and the whole rising with the
/// speed, pitched up as it goes faster; and a skid when a tyre slides (see <see cref="TyreSkid"/>),
/// a squeal on the road and a scrub on loose ground. The loops sit on the truck, so they are heard
/// close and centred. A source's own volume is how loud it gets at full speed or a full skid;
/// each one plays only while it is heard.
/// </summary>
public sealed class TyreNoise : Component
{
    public RaycastWheels? wheels;

    /// <summary>The trailer's wheels, heard with the truck's.</summary>
    public RaycastWheels? trailer;

    public AudioSource? road;
    public AudioSource? gravel;
    public AudioSource? grass;
    public AudioSource? snow;
    public AudioSource? squeal;
    public AudioSource? scrub;

    /// <summary>Materials that look like a road, and like gravel; any other ground is grass.</summary>
    public List<string> roadMaterials = ["Road", "Concrete"];
    public List<string> gravelMaterials = ["Gravel"];

    /// <summary>At this speed the rolling noise is at its full volume.</summary>
    public float fullKmh = 70f;

    /// <summary>Slower than this the tyres are quiet.</summary>
    public float quietBelowKmh = 1f;

    /// <summary>How fast a volume follows what the wheels do, per second (quick, yet without zipper steps).</summary>
    public float follow = 10f;

    private const int SurfaceCount = 4;
    private readonly AudioSource?[] sources = new AudioSource?[SurfaceCount + 2];
    private readonly float[] peaks = new float[SurfaceCount + 2];
    private readonly float[] levels = new float[SurfaceCount + 2];
    private readonly int[] onSurface = new int[SurfaceCount];
    private readonly Collider?[] lastGround = new Collider?[16];
    private readonly GroundSurface[] lastSurface = new GroundSurface[16];
    private static readonly TyreSkid SkidRule = TyreSkid.Default;

    /// <summary>The surface under most of the grounded wheels in the last frame.</summary>
    public GroundSurface Surface { get; private set; } = GroundSurface.Grass;

    /// <summary>How hard the rig skids, 0..1: the worst of its tyres.</summary>
    public float Skid { get; private set; }

    /// <summary>Ground speed of the tyres, m/s.</summary>
    public float RollingSpeed { get; private set; }

    protected override void OnStart()
    {
        wheels ??= GetComponent<RaycastWheels>();
        AudioSource?[] given = [road, gravel, grass, snow, squeal, scrub];
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i] = given[i];
            peaks[i] = given[i]?.volume ?? 0f;
            if (given[i] is { } source)
            {
                source.loop = true;
                source.Volume = 0f;
            }
        }
    }

    protected override void OnUpdate()
    {
        Array.Clear(onSurface);
        int grounded = 0;
        float speed = 0f, skid = 0f;
        bool skidOnRoad = false;
        bool snowy = Scene.RenderSettings.SnowCover >= 0.5f;
        int slot = 0;
        Listen(wheels, snowy, ref slot, ref grounded, ref speed, ref skid, ref skidOnRoad);
        Listen(trailer, snowy, ref slot, ref grounded, ref speed, ref skid, ref skidOnRoad);

        RollingSpeed = grounded > 0 ? speed / grounded : 0f;
        Skid = skid;
        int most = 0;
        for (int s = 1; s < SurfaceCount; s++)
        {
            if (onSurface[s] > onSurface[most])
                most = s;
        }
        if (grounded > 0)
            Surface = (GroundSurface)most;

        float kmh = RollingSpeed * 3.6f;
        float pace = kmh < quietBelowKmh ? 0f : Math.Min(1f, kmh / Math.Max(1f, fullKmh));
        // Loudness grows quickly off the mark and flattens towards speed, as rolling noise does.
        float loud = MathF.Sqrt(pace);
        float pitch = 0.8f + 0.45f * pace;
        for (int s = 0; s < SurfaceCount; s++)
            Drive(s, grounded > 0 ? loud * onSurface[s] / grounded : 0f, pitch);
        Drive(SurfaceCount, skidOnRoad ? skid : 0f, 0.9f + 0.2f * pace);
        Drive(SurfaceCount + 1, skidOnRoad ? 0f : skid, 0.85f + 0.3f * pace);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < sources.Length; i++)
        {
            levels[i] = 0f;
            sources[i]?.Stop();
        }
    }

    private void Listen(RaycastWheels? set, bool snowy, ref int slot, ref int grounded, ref float speed, ref float skid, ref bool skidOnRoad)
    {
        if (set is null || set.IsFrozen)
            return;
        var states = set.States;
        float brake = set.Brake;
        for (int i = 0; i < states.Length; i++, slot++)
        {
            ref readonly var wheel = ref states[i];
            if (!wheel.Grounded)
                continue;
            var surface = SurfaceUnder(slot, wheel.Ground, snowy);
            onSurface[(int)surface]++;
            grounded++;
            speed += MathF.Abs(wheel.RollingSpeed);
            float amount = SkidRule.Amount(wheel, brake);
            if (amount > skid)
            {
                skid = amount;
                skidOnRoad = surface == GroundSurface.Road;
            }
        }
    }

    /// <summary>A wheel mostly stays on one piece of ground for many frames: it is looked at again only when it changes.</summary>
    private GroundSurface SurfaceUnder(int slot, Collider? ground, bool snowy)
    {
        if (snowy)
            return GroundSurface.Snow;
        if (slot >= lastGround.Length)
            return GroundSurfaces.Of(ground, roadMaterials, gravelMaterials, snowCovered: false);
        if (!ReferenceEquals(lastGround[slot], ground) || ground is null)
        {
            lastGround[slot] = ground;
            lastSurface[slot] = GroundSurfaces.Of(ground, roadMaterials, gravelMaterials, snowCovered: false);
        }
        return lastSurface[slot];
    }

    private void Drive(int index, float target, float pitch)
    {
        var source = sources[index];
        if (source is null || !source.IsActiveAndEnabled)
            return;
        float want = Math.Clamp(target, 0f, 1f) * peaks[index];
        float step = 1f - MathF.Exp(-Math.Max(0.1f, follow) * Time.DeltaTime);
        float level = levels[index] + (want - levels[index]) * step;
        if (want == 0f && level < 0.002f)
            level = 0f;
        levels[index] = level;
        if (level > 0f)
        {
            if (!source.IsPlaying)
                source.Play();
            source.Volume = level;
            source.Pitch = pitch;
        }
        else if (source.IsPlaying)
        {
            source.Stop();
        }
    }
}
