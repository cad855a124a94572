using System.Numerics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Rain streaks or snow flakes falling round the eye, carried by the truck's Rain and Snow objects.
/// The drops live in a box of space that repeats itself: each is kept inside one box, and the
/// renderer shows the copy of every drop nearest the eye, so the weather surrounds the view
/// wherever the camera goes without drops being respawned. Drops, their quads and the list of
/// falling weather are all made once; a frame only moves and rewrites them.
/// </summary>
public sealed class Precipitation : Component
{
    private static readonly List<Precipitation> falling = new();

    /// <summary>Flakes that drift and tumble; otherwise straight, fast rain.</summary>
    public bool snow;
    public int count = 1200;
    /// <summary>Half the width of the box round the eye, in metres.</summary>
    public float radius = 16f;
    public float height = 14f;
    public float fallSpeed = 14f;
    /// <summary>A rain streak's length or a flake's width, in metres.</summary>
    public float size = 0.6f;

    private Vector3[] drops = [];
    private Vector3[] vertices = [];
    private float clock;

    /// <summary>The weather switched on in the scenes now playing, for the renderer to draw.</summary>
    public static IReadOnlyList<Precipitation> Falling => falling;

    /// <summary>Four corners a drop, in world space, as the last <see cref="Build"/> left them.</summary>
    public ReadOnlySpan<Vector3> Quads => vertices;

    public Vector3 BoxSize => new(radius * 2f, height, radius * 2f);

    protected override void OnEnable()
    {
        int n = Math.Clamp(count, 0, 8000);
        if (drops.Length != n)
        {
            drops = new Vector3[n];
            vertices = new Vector3[n * 4];
            // Spread by a fixed sequence, so the weather looks the same each run.
            var box = BoxSize;
            for (int i = 0; i < n; i++)
                drops[i] = new Vector3(Fraction(i * 0.7548777f) * box.X, Fraction(i * 0.5698403f) * box.Y, Fraction(i * 0.3141592f + 0.5f) * box.Z);
        }
        if (!falling.Contains(this))
            falling.Add(this);
    }

    protected override void OnDisable() => falling.Remove(this);

    protected override void OnDestroy() => falling.Remove(this);

    protected override void OnUpdate() => Fall(Time.DeltaTime);

    /// <summary>Moves every drop on by <paramref name="seconds"/>, keeping it inside its box.</summary>
    public void Fall(float seconds)
    {
        clock += seconds;
        var box = BoxSize;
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

    /// <summary>
    /// Writes each drop's quad round the copy nearest <paramref name="eye"/>: a streak along the
    /// fall for rain, a small square facing the eye for snow.
    /// </summary>
    public void Build(Vector3 eye, Vector3 right, Vector3 up)
    {
        var box = BoxSize;
        var half = box * 0.5f;
        var across = right * (snow ? size * 0.5f : 0.015f);
        var along = snow ? up * (size * 0.5f) : new Vector3(0f, size * 0.5f, 0f);
        for (int i = 0; i < drops.Length; i++)
        {
            var d = drops[i];
            var p = eye + new Vector3(Wrap(d.X - eye.X + half.X, box.X), Wrap(d.Y - eye.Y + half.Y, box.Y), Wrap(d.Z - eye.Z + half.Z, box.Z)) - half;
            int v = i * 4;
            vertices[v] = p - across - along;
            vertices[v + 1] = p + across - along;
            vertices[v + 2] = p + across + along;
            vertices[v + 3] = p - across + along;
        }
    }

    private static float Wrap(float value, float size)
    {
        float r = value % size;
        return r < 0f ? r + size : r;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
