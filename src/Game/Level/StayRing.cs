using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;

/// <summary>
/// The bay cue in the middle of the HUD: as the truck rolls into the bay it is driving to, a
/// "Stop here" sign over a ring that fills while the stay count runs, green with the whole rig
/// inside and orange, saying so, while some of the trailer is still out. Nothing shows outside a
/// bay or once the bay has done its work.
/// </summary>
public sealed class StayRing : Graphic
{
    public const string StopText = "Stop here";
    public const string TrailerOutText = "Trailer out";

    public const int Segments = 48;

    /// <summary>The sign under the ring; its words follow the rig's state in the bay.</summary>
    public Text? label;

    /// <summary>The ring's thickness as a share of its radius.</summary>
    public float thickness = 0.22f;

    private static readonly Color Backing = new(0.03f, 0.05f, 0.04f, 0.55f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.25f);
    private static readonly Color Green = new(0.2f, 0.95f, 0.3f, 1f);
    private static readonly Color Orange = new(1f, 0.45f, 0.1f, 1f);

    private RouteGuide? guide;
    private bool shown;
    private int filled = -1;
    private BayState state;

    /// <summary>Whether the cue is up this frame.</summary>
    public bool IsShown => shown;

    /// <summary>Ring segments lit, of <see cref="Segments"/>.</summary>
    public int Filled => Math.Max(0, filled);

    protected override void OnStart()
    {
        raycastTarget = false;
        guide = Scene.FindFirst<RouteGuide>();
        if (label is not null)
            label.text = "";
    }

    protected override bool ContentChanged()
    {
        bool wanted = guide is { Phase: not GuidePhase.Loading, TargetState: not BayState.Outside, StayProgress: < 1f };
        var nowState = guide?.TargetState ?? BayState.Outside;
        int nowFilled = wanted ? (int)(guide!.StayProgress * Segments) : 0;
        bool changed = wanted != shown || nowFilled != filled || nowState != state;
        if (changed && label is not null)
        {
            string words = !wanted ? "" : nowState == BayState.TrailerOut ? TrailerOutText : StopText;
            if (!string.Equals(label.text, words, StringComparison.Ordinal))
                label.text = words;
            label.color = nowState == BayState.TrailerOut ? Orange : Color.White;
        }
        shown = wanted;
        filled = nowFilled;
        state = nowState;
        return changed;
    }

    protected override void Build(UiMesh mesh, UiRect rect)
    {
        if (!shown)
            return;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = outer * (1f - Math.Clamp(thickness, 0.05f, 1f));
        var lit = state == BayState.WholeRig ? Green : Orange;
        // The disc behind, so the ring and its sign read over snow as over the night.
        for (int k = 0; k < Segments; k++)
            AddSegment(mesh, centre, 0f, outer, k, Backing);
        for (int k = 0; k < Segments; k++)
            AddSegment(mesh, centre, inner, outer * 0.96f, k, k < filled ? lit : Track);
    }

    /// <summary>Segment <paramref name="k"/> of the ring, clockwise from the top.</summary>
    private static void AddSegment(UiMesh mesh, Vector2 centre, float inner, float outer, int k, Color color)
    {
        float a = k * MathF.Tau / Segments, b = (k + 1) * MathF.Tau / Segments;
        var da = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var db = new Vector2(MathF.Sin(b), MathF.Cos(b));
        var uv = Vector2.Zero;
        mesh.AddQuad(new UiVertex(centre + da * outer, uv, color), new UiVertex(centre + db * outer, uv, color),
            new UiVertex(centre + db * inner, uv, color), new UiVertex(centre + da * inner, uv, color));
    }
}
