using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The graphics of a scene in drawing order: canvases by sorting order then hierarchy order,
/// each canvas's graphics in hierarchy order (later ones on top). Only enabled graphics on active
/// objects under an enabled canvas are listed. Building it lays every element out once, top down,
/// so each entry carries its rectangle and matrix as of that moment. Rebuilt into the same lists
/// each time, so a steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    public Entry this[int index] => entries[index];

    public void Build(Scene scene, IReadOnlyList<Canvas> registered)
    {
        canvases.Clear();
        entries.Clear();
        for (int i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.IsActiveAndEnabled && canvas.Scene == scene && !HasOuterCanvas(canvas))
                Insert(canvas);
        }
        for (int i = 0; i < canvases.Count; i++)
            Collect(canvases[i].SceneObject, canvases[i], canvases[i].Rect, Matrix3x2.Identity);
    }

    /// <summary>Empties the list (nothing to draw this frame).</summary>
    public void Clear()
    {
        canvases.Clear();
        entries.Clear();
    }

    /// <summary>
    /// A fingerprint of what the list draws at a window of this size: every graphic's kind, sprite,
    /// tint, matrix and vertices, in order. Two builds with the same fingerprint draw the same
    /// picture, so a window may show the last one again instead of drawing it (the mesh of a
    /// graphic whose layout changed is rebuilt here, as drawing would).
    /// </summary>
    public ulong Signature(int width, int height)
    {
        var hash = new Fingerprint();
        hash.Add(width);
        hash.Add(height);
        hash.Add(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var graphic = entry.Graphic;
            hash.Add(graphic is Text ? 1 : 2);
            hash.Add(graphic is Image { sprite: { } sprite } ? sprite.Name.GetHashCode(StringComparison.Ordinal) : 0);
            hash.Add(graphic.Tint.R, graphic.Tint.G, graphic.Tint.B, graphic.Tint.A);
            var m = entry.ToCanvas;
            hash.Add(m.M11, m.M12, m.M21, m.M22);
            hash.Add(m.M31, m.M32, 0f, 0f);
            var vertices = entry.GetMesh().Vertices;
            hash.Add(vertices.Length);
            for (int v = 0; v < vertices.Length; v++)
            {
                ref readonly var vertex = ref vertices[v];
                hash.Add(vertex.Position.X, vertex.Position.Y, vertex.Uv.X, vertex.Uv.Y);
                hash.Add(vertex.Color.R, vertex.Color.G, vertex.Color.B, vertex.Color.A);
                hash.Add(vertex.Glyph);
            }
        }
        return hash.Value;
    }

    /// <summary>FNV-1a over 32-bit words: cheap, allocation-free, and far from colliding on frames that differ.</summary>
    private struct Fingerprint
    {
        private ulong value;

        public Fingerprint() => value = 14695981039346656037UL;

        public readonly ulong Value => value;

        public void Add(int word) => value = (value ^ (uint)word) * 1099511628211UL;

        public void Add(float a, float b, float c, float d)
        {
            Add(BitConverter.SingleToInt32Bits(a));
            Add(BitConverter.SingleToInt32Bits(b));
            Add(BitConverter.SingleToInt32Bits(c));
            Add(BitConverter.SingleToInt32Bits(d));
        }
    }

    /// <summary>Insertion by sorting order, then hierarchy order: there are only ever a few canvases.</summary>
    private void Insert(Canvas canvas)
    {
        int at = canvases.Count;
        while (at > 0 && Before(canvas, canvases[at - 1]))
            at--;
        canvases.Insert(at, canvas);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : HierarchyOrder.Compare(a.SceneObject, b.SceneObject) < 0;

    private static bool HasOuterCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var outer = t.SceneObject.GetComponent<Canvas>();
            if (outer is not null && outer.Enabled)
                return true;
        }
        return false;
    }

    /// <summary>Lays out and lists one object and everything under it; a plain object passes its parent's rectangle on.</summary>
    private void Collect(SceneObject obj, Canvas canvas, UiRect parentRect, Matrix3x2 parentMatrix)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        RectTransform? rt = null;
        Canvas? own = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed)
                continue;
            if (components[i] is RectTransform r)
                rt ??= r;
            else if (components[i] is Canvas c)
                own ??= c;
        }
        var rect = parentRect;
        var matrix = parentMatrix;
        if (own is not null)
        {
            rect = own.Rect;
            matrix = Matrix3x2.Identity;
        }
        else if (rt is not null)
        {
            rt.ComputeIn(parentRect, parentMatrix, out rect, out matrix);
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                // A graphic always gets a RectTransform; until it has, it covers its parent's rectangle.
                entries.Add(new Entry(graphic, canvas, rect, matrix));
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, canvas, rect, matrix);
    }

    /// <summary>One graphic to draw, with its canvas and the layout worked out when the list was built.</summary>
    public readonly record struct Entry(Graphic Graphic, Canvas Canvas, UiRect Rect, Matrix3x2 ToCanvas)
    {
        /// <summary>The graphic's vertex list for this layout, rebuilt first if anything that shapes it changed.</summary>
        public UiMesh GetMesh() => Graphic.GetMesh(Rect);

        /// <summary>Whether a point in canvas units falls on the graphic's rectangle.</summary>
        public bool Contains(Vector2 canvasPoint)
        {
            if (!ToCanvas.IsIdentity)
            {
                if (!Matrix3x2.Invert(ToCanvas, out var inverse))
                    return false;
                canvasPoint = Vector2.Transform(canvasPoint, inverse);
            }
            return Rect.Contains(canvasPoint);
        }
    }
}
