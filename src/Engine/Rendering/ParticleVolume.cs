using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A cloud of small see-through quads round the eye (rain, snow) that a game component fills: it
/// keeps its particles inside one box of space that repeats itself, and the draw list writes each
/// particle's quad round the copy nearest the eye, so the cloud surrounds the view wherever the
/// camera goes without particles being respawned. The renderer draws the quads the draw list had
/// written and asks the game nothing. Particles and quads are made once; a frame only rewrites them.
/// </summary>
public abstract class ParticleVolume : Component
{
    private Vector3[] particles = [];
    private Vector3[] quads = [];

    public ParticleShape Shape { get; protected set; }

    /// <summary>The colour every quad is drawn in, its alpha how see-through.</summary>
    public Color Tint { get; protected set; } = new(1f, 1f, 1f);

    /// <summary>The box the particles are kept in, from its corner at the origin.</summary>
    public abstract Vector3 BoxSize { get; }

    /// <summary>A streak's length or a flake's width, in metres.</summary>
    public abstract float ParticleSize { get; }

    /// <summary>Four corners a particle, in world space, as the last <see cref="Build"/> left them.</summary>
    public ReadOnlySpan<Vector3> Quads => quads;

    /// <summary>Where each particle is inside the box, for the game to move.</summary>
    protected Span<Vector3> Particles => particles;

    /// <summary>Makes room for <paramref name="count"/> particles (and their quads); false when it already had it.</summary>
    protected bool Allocate(int count)
    {
        if (particles.Length == count)
            return false;
        particles = new Vector3[count];
        quads = new Vector3[count * 4];
        return true;
    }

    /// <summary>
    /// Writes each particle's quad round the copy nearest <paramref name="eye"/>: a streak along the
    /// fall, or a small square facing the eye (<paramref name="right"/> and <paramref name="up"/> are the view's).
    /// A streak close to the eye is kept thin and short on screen (about two pixels wide at most in
    /// an ordinary picture): at full size it would cross the view as a thick grey bar.
    /// </summary>
    // A streak's width in metres; on screen at most about 0.003 of the distance (two pixels of a
    // 720-pixel picture at 60°) and at most a fifth of the distance long.
    private const float StreakWidth = 0.015f;
    private const float MaxStreakWidthPerMetre = 0.0032f;
    private const float MaxStreakLengthPerMetre = 0.2f;

    public void Build(Vector3 eye, Vector3 right, Vector3 up)
    {
        var box = BoxSize;
        var half = box * 0.5f;
        bool flake = Shape == ParticleShape.Flake;
        float size = ParticleSize;
        var across = right * (flake ? size * 0.5f : StreakWidth);
        var along = flake ? up * (size * 0.5f) : new Vector3(0f, size * 0.5f, 0f);
        for (int i = 0; i < particles.Length; i++)
        {
            var d = particles[i];
            var p = eye + new Vector3(Wrap(d.X - eye.X + half.X, box.X), Wrap(d.Y - eye.Y + half.Y, box.Y), Wrap(d.Z - eye.Z + half.Z, box.Z)) - half;
            int v = i * 4;
            if (!flake)
            {
                float distance = Vector3.Distance(p, eye);
                across = right * MathF.Min(StreakWidth, distance * MaxStreakWidthPerMetre);
                along = new Vector3(0f, MathF.Min(size, distance * MaxStreakLengthPerMetre) * 0.5f, 0f);
            }
            quads[v] = p - across - along;
            quads[v + 1] = p + across - along;
            quads[v + 2] = p + across + along;
            quads[v + 3] = p - across + along;
        }
    }

    /// <summary><paramref name="value"/> brought into 0..<paramref name="size"/>, as the repeating box does.</summary>
    protected static float Wrap(float value, float size)
    {
        float r = value % size;
        return r < 0f ? r + size : r;
    }
}
