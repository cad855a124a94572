using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

/// <summary>
/// Rain streaks or snow flakes falling round the eye, carried by the truck's Rain and Snow objects:
/// the drops fall (and flakes drift and tumble) inside the repeating box of their
/// <see cref="ParticleVolume"/>, which the draw list shows round the camera wherever it goes.
/// </summary>
public sealed class Precipitation : ParticleVolume
{
    private static readonly Color RainTint = new(200f / 255f, 210f / 255f, 230f / 255f, 120f / 255f);
    private static readonly Color SnowTint = new(250f / 255f, 252f / 255f, 1f);

    /// <summary>Flakes that drift and tumble; otherwise straight, fast rain.</summary>
    public bool snow;
    public int count = 1200;
    /// <summary>Half the width of the box round the eye, in metres.</summary>
    public float radius = 16f;
    public float height = 14f;
    public float fallSpeed = 14f;
    /// <summary>A rain streak's length or a flake's width, in metres.</summary>
    public float size = 0.6f;

    private float clock;

    public override Vector3 BoxSize => new(radius * 2f, height, radius * 2f);

    public override float ParticleSize => size;

    protected override void OnEnable()
    {
        Shape = snow ? ParticleShape.Flake : ParticleShape.Streak;
        Tint = snow ? SnowTint : RainTint;
        if (!Allocate(Math.Clamp(count, 0, 8000)))
            return;
        // Spread by a fixed sequence, so the weather looks the same each run.
        var box = BoxSize;
        var drops = Particles;
        for (int i = 0; i < drops.Length; i++)
            drops[i] = new Vector3(Fraction(i * 0.7548777f) * box.X, Fraction(i * 0.5698403f) * box.Y, Fraction(i * 0.3141592f + 0.5f) * box.Z);
    }

    protected override void OnUpdate() => Fall(Time.DeltaTime);

    /// <summary>Moves every drop on by <paramref name="seconds"/>, keeping it inside its box.</summary>
    public void Fall(float seconds)
    {
        clock += seconds;
        var box = BoxSize;
        var drops = Particles;
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            d.Y -= fallSpeed * seconds;
            if (snow)
            {
                float phase = i * 1.7f + clock * 0.8f;
                d.X += MathF.Sin(phase) * 0.6f * seconds;
                d.Z += MathF.Cos(phase * 0.7f) * 0.6f * seconds;
            }
            drops[i] = new Vector3(Wrap(d.X, box.X), Wrap(d.Y, box.Y), Wrap(d.Z, box.Z));
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
