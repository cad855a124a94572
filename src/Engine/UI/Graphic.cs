using System.Numerics;
using System.Runtime.CompilerServices;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>. Its vertex list is
/// built on demand and kept until something that shapes it changes (its rectangle, colour,
/// content, or the set of enabled mesh effects next to it). Later graphics in hierarchy order
/// draw on top and are hit first.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether pointers hit this graphic (and stop at it) or pass through to what lies below.</summary>
    public bool raycastTarget = true;

    private readonly UiMesh mesh = new();
    private RectTransform? rectTransform;
    private bool dirty = true;
    private UiRect builtRect;
    private Color builtColor;
    private int builtEffects;

    /// <summary>Multiplies the vertex colours when drawn: how buttons show pressed and disabled states without a rebuild.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
                rectTransform = SceneObject.GetComponent<RectTransform>() ?? AddRectTransform();
            return rectTransform;
        }
    }

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Forces the next <see cref="GetMesh"/> to rebuild (for effects whose settings changed).</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>The vertex list to draw this frame, rebuilt first if anything that shapes it changed.</summary>
    public UiMesh GetMesh()
    {
        RectTransform.Compute(out var rect, out _);
        return GetMesh(rect);
    }

    /// <summary>The same, with the rectangle a layout pass already worked out.</summary>
    internal UiMesh GetMesh(UiRect rect)
    {
        int effects = EffectsSignature();
        // Every check runs, so each one remembers what it last saw.
        bool changed = ContentChanged();
        changed |= dirty || rect != builtRect || color != builtColor || effects != builtEffects;
        if (changed)
        {
            dirty = false;
            builtRect = rect;
            builtColor = color;
            builtEffects = effects;
            mesh.Clear();
            Build(mesh, rect);
            ApplyEffects();
            mesh.Version++;
        }
        return mesh;
    }

    /// <summary>Whether a point in canvas units falls on this graphic's rectangle.</summary>
    public bool Raycast(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Compares the inputs only the subclass knows about with the last build, and remembers them.</summary>
    protected abstract bool ContentChanged();

    protected abstract void Build(UiMesh mesh, UiRect rect);

    protected override void OnCreate()
    {
        _ = RectTransform;
    }

    private RectTransform AddRectTransform() => SceneObject.AddComponent<RectTransform>();

    private int EffectsSignature()
    {
        int signature = 17;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IMeshEffect && c.Enabled && !c.IsDestroyed)
                signature = signature * 31 + i + 1 + RuntimeHelpers.GetHashCode(c);
        }
        return signature;
    }

    private void ApplyEffects()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IMeshEffect || !c.Enabled || c.IsDestroyed)
                continue;
            GuardedCall.Run(c, nameof(IMeshEffect.ModifyMesh), mesh, static (effect, mesh) => ((IMeshEffect)effect).ModifyMesh(mesh));
        }
    }
}
