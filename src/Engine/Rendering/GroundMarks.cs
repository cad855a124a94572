using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Flat coloured quads laid on the ground (a route painted on the road, the outline of a bay) that
/// a game component fills each frame: the draw list collects them and the renderer draws them over
/// the ground, see-through where their colour says so, without asking the game anything. The quad
/// arrays only grow, so a scene that has settled fills them without allocating.
/// </summary>
public abstract class GroundMarks : Component
{
    private Vector3[] corners = new Vector3[64];
    private Color[] colors = new Color[16];
    private int quadCount;

    /// <summary>Four corners a quad in world space, in order round it.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, quadCount * 4);

    /// <summary>One colour a quad; its alpha says how see-through.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, quadCount);

    public int QuadCount => quadCount;

    protected void ClearMarks() => quadCount = 0;

    protected void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (quadCount == colors.Length)
        {
            Array.Resize(ref colors, colors.Length * 2);
            Array.Resize(ref corners, colors.Length * 4);
        }
        int v = quadCount * 4;
        corners[v] = a;
        corners[v + 1] = b;
        corners[v + 2] = c;
        corners[v + 3] = d;
        colors[quadCount++] = color;
    }

    /// <summary>A band <paramref name="width"/> wide from <paramref name="from"/> to <paramref name="to"/> at height <paramref name="y"/>.</summary>
    protected void AddBand(Vector2 from, Vector2 to, float width, float y, Color color)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-8f)
            return;
        along = Vector2.Normalize(along);
        var side = new Vector2(along.Y, -along.X) * (width * 0.5f);
        AddQuad(new Vector3(from.X - side.X, y, from.Y - side.Y), new Vector3(from.X + side.X, y, from.Y + side.Y),
            new Vector3(to.X + side.X, y, to.Y + side.Y), new Vector3(to.X - side.X, y, to.Y - side.Y), color);
    }
}
