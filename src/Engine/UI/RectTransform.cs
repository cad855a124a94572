using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The rectangle of a UI element, in canvas units with (0, 0) at the bottom-left and y up (anchor
/// (0, 0) is the parent's bottom-left corner, (1, 1) its top-right). The anchors pick a box inside
/// the parent's rectangle (the nearest ancestor RectTransform, else the canvas); the rectangle is
/// that box grown by <see cref="sizeDelta"/>, placed so that its <see cref="pivot"/> sits
/// <see cref="anchoredPosition"/> away from the same point of the anchor box. With both anchors
/// equal that is a fixed-size box at an offset from one point of the parent.
///
/// The object's Transform adds its local scale (x, y) and its turn about z around the pivot, for
/// the element and everything under it (a steering wheel turning, a button pulsing); layout itself
/// never looks at them. All values are worked out from the fields whenever they are asked for,
/// so the game may move panels by writing <see cref="anchoredPosition"/> at any time.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in layout space: canvas units before this element's and its ancestors' scale and turn.</summary>
    public UiRect Rect
    {
        get
        {
            Compute(out var rect, out _);
            return rect;
        }
    }

    /// <summary>From layout space (where <see cref="Rect"/> and mesh vertices live) to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Compute(out _, out var matrix);
            return matrix;
        }
    }

    /// <summary>The canvas this element is laid out on, or null outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Size of <see cref="Rect"/>; setting it changes <see cref="sizeDelta"/> so the anchors stay.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => sizeDelta += value - Rect.Size;
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Compute(out var rect, out var matrix);
        if (!matrix.IsIdentity)
        {
            if (!Matrix3x2.Invert(matrix, out var inverse))
                return false;
            canvasPoint = Vector2.Transform(canvasPoint, inverse);
        }
        return rect.Contains(canvasPoint);
    }

    /// <summary>A window position (pixels, y down) relative to this element's pivot, in its own turned and scaled frame.</summary>
    public Vector2 WindowToLocal(Vector2 windowPixels)
    {
        var canvas = Canvas;
        var point = canvas is null ? windowPixels : canvas.WindowToCanvas(windowPixels);
        Compute(out var rect, out var matrix);
        if (!matrix.IsIdentity && Matrix3x2.Invert(matrix, out var inverse))
            point = Vector2.Transform(point, inverse);
        return point - PivotOf(rect);
    }

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        Compute(out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    internal void Compute(out UiRect rect, out Matrix3x2 toCanvas)
    {
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            rect = own.Rect;
            toCanvas = Matrix3x2.Identity;
            return;
        }

        UiRect parentRect;
        var parentMatrix = Matrix3x2.Identity;
        var parent = FindLayoutParent(out var canvas);
        if (parent is not null)
            parent.Compute(out parentRect, out parentMatrix);
        else if (canvas is not null)
            parentRect = canvas.Rect;
        else
            parentRect = new UiRect(0f, 0f, Canvas.DefaultReference.X, Canvas.DefaultReference.Y);
        ComputeIn(parentRect, parentMatrix, out rect, out toCanvas);
    }

    /// <summary>This element's rectangle and matrix given its parent's: one step of a top-down layout pass.</summary>
    internal void ComputeIn(UiRect parentRect, Matrix3x2 parentMatrix, out UiRect rect, out Matrix3x2 toCanvas)
    {
        var anchorLow = parentRect.Min + anchorMin * parentRect.Size;
        var anchorHigh = parentRect.Min + anchorMax * parentRect.Size;
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        rect = new UiRect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);

        var t = Transform;
        var scale = t.LocalScale;
        var turn = t.LocalRotation;
        if (scale.X == 1f && scale.Y == 1f && turn.IsIdentity)
        {
            toCanvas = parentMatrix;
            return;
        }
        // Only the turn about z shows on a flat canvas.
        float angle = 2f * MathF.Atan2(turn.Z, turn.W);
        toCanvas = Matrix3x2.CreateTranslation(-pivotPoint)
            * Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(pivotPoint)
            * parentMatrix;
    }

    private Vector2 PivotOf(UiRect rect) => new(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);

    /// <summary>The nearest ancestor RectTransform, unless a canvas comes first (then that canvas is the parent rectangle).</summary>
    private RectTransform? FindLayoutParent(out Canvas? canvas)
    {
        canvas = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].IsDestroyed)
                    continue;
                if (components[i] is RectTransform rt)
                    return rt;
                if (components[i] is Canvas c)
                    canvas = c;
            }
            if (canvas is not null)
                return null;
        }
        return null;
    }
}
