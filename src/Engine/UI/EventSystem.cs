using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// Routes fingers (the mouse is finger 0) to the UI. It runs as a frame system: at the start of
/// each frame, after the input is latched and the pending OnStart calls have had their turn (the
/// frame order on <see cref="Lifecycle"/>, so handlers always see started components), and before
/// any fixed step or update, it delivers this frame's events:
///   - a finger going down hits the topmost pointer target under it (later in drawing order is on
///     top) and its object, or the nearest ancestor with a handler, gets OnPointerDown;
///   - a finger moving sends OnDrag to the object that took the press;
///   - a finger lifting sends OnPointerUp to the object that took the press, and OnPointerClick
///     when it lifts over the same click handler it went down on (that is how buttons click).
/// Inactive objects and disabled components are neither hit nor told. Hit tests use what was laid
/// out and drawn at the end of the last frame. Nothing here allocates once a scene runs.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly IRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly UiDrawList drawList = new();
    private readonly Finger[] fingers = new Finger[InputState.MaxPointers];
    private Selectable? hovered;
    private bool mouseOverUi;

    public EventSystem(IRuntime runtime)
    {
        this.runtime = runtime;
        Focus = new UiFocus(this);
        for (int i = 0; i < fingers.Length; i++)
            fingers[i] = new Finger();
    }

    private enum Kind
    {
        Down,
        Up,
        Click,
        Drag,
    }

    /// <summary>The keyboard's and the pad's focus, moved after this frame's pointers are delivered.</summary>
    public UiFocus Focus { get; }

    /// <summary>Every enabled canvas on an active object, in the order they came up (drawing order is worked out per frame).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Whether the finger is over a pointer target of the UI this frame (it went down on a button,
    /// lies on a panel). For finger 0 with no button held, the mouse position is used.
    /// </summary>
    public bool IsPointerOverUI(int fingerId)
    {
        for (int i = 0; i < fingers.Length; i++)
        {
            if (fingers[i].InUse && fingers[i].FingerId == fingerId)
                return fingers[i].OverUi;
        }
        return fingerId == 0 && mouseOverUi;
    }

    /// <summary>The topmost pointer target at a window position (pixels, y down), as of this frame's start.</summary>
    public Graphic? Raycast(Vector2 windowPixels) => Raycast(windowPixels, out _, out _);

    public void BeginFrame(IRuntime rt)
    {
        var scene = runtime.Scenes.Active;
        drawList.Build(scene, canvases);

        for (int i = 0; i < fingers.Length; i++)
        {
            var f = fingers[i];
            if (f.Lifted)
            {
                f.InUse = false;
                f.Lifted = false;
                f.OverUi = false;
            }
            f.Seen = false;
        }

        var input = runtime.Input;
        for (int p = 0; p < input.PointerCount; p++)
        {
            var pointer = input.GetPointer(p);
            var finger = Slot(pointer.FingerId);
            if (finger is null)
                continue;
            finger.Seen = true;
            var hit = Raycast(pointer.Position, out var canvas, out var canvasPoint);
            finger.OverUi = hit is not null;
            var data = finger.Data;
            data.FingerId = pointer.FingerId;
            data.Position = pointer.Position;
            data.Delta = pointer.Delta;
            data.Phase = pointer.Phase;
            data.Target = hit;
            if (canvas is not null)
                data.CanvasPosition = canvasPoint;
            else if (finger.PressCanvas is { IsDestroyed: false } pressCanvas)
                data.CanvasPosition = pressCanvas.WindowToCanvas(pointer.Position);

            switch (pointer.Phase)
            {
                case PointerPhase.Began:
                    Press(finger, hit, canvas, scene);
                    break;
                case PointerPhase.Moved:
                    if (finger.DragObject is { } drag && IsLive(drag, scene))
                        Deliver(drag, Kind.Drag, data);
                    break;
                case PointerPhase.Ended:
                    Release(finger, hit, scene, click: true);
                    finger.Lift();
                    break;
            }
        }

        // A finger that vanished without lifting (the input was reset) lets go without a click.
        for (int i = 0; i < fingers.Length; i++)
        {
            var f = fingers[i];
            if (f.InUse && !f.Seen && !f.Lifted)
            {
                Release(f, null, scene, click: false);
                f.Lift();
                f.OverUi = false;
            }
        }

        UpdateHover(input.MousePosition);
        Focus.Update(rt);
    }

    public void EndFrame(IRuntime rt)
    {
    }

    /// <summary>This frame's graphics in drawing order, laid out at its start.</summary>
    internal UiDrawList DrawList => drawList;

    /// <summary>The object of the button or toggle a click at a window position would reach, if any.</summary>
    internal SceneObject? SelectableAt(Vector2 windowPixels) => FindHandler<Selectable>(Raycast(windowPixels, out _, out _)?.SceneObject);

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    private void Press(Finger finger, Graphic? hit, Canvas? canvas, Scene scene)
    {
        var data = finger.Data;
        data.PressPosition = data.Position;
        var start = hit?.SceneObject;
        finger.PressObject = FindHandler<IPointerDownHandler>(start) ?? FindHandler<IPointerClickHandler>(start);
        finger.ClickObject = FindHandler<IPointerClickHandler>(start);
        finger.DragObject = FindHandler<IDragHandler>(start);
        finger.PressCanvas = canvas;
        data.PointerPress = finger.PressObject;
        if (FindHandler<Selectable>(start)?.GetComponent<Selectable>() is { IsInteractable: true } pressed)
            Focus.Clicked(pressed);
        if (finger.PressObject is { } press && IsLive(press, scene))
            Deliver(press, Kind.Down, data);
    }

    private void Release(Finger finger, Graphic? hit, Scene scene, bool click)
    {
        var data = finger.Data;
        data.PointerPress = finger.PressObject;
        if (finger.PressObject is { } press && IsLive(press, scene))
            Deliver(press, Kind.Up, data);
        if (!click || finger.ClickObject is not { } clicked || !IsLive(clicked, scene))
            return;
        if (FindHandler<IPointerClickHandler>(hit?.SceneObject) == clicked)
            Deliver(clicked, Kind.Click, data);
    }

    private void UpdateHover(Vector2 mouse)
    {
        var hit = Raycast(mouse, out _, out _);
        mouseOverUi = hit is not null;
        Selectable? now = null;
        if (FindHandler<Selectable>(hit?.SceneObject) is { } obj)
            now = obj.GetComponent<Selectable>();
        if (ReferenceEquals(now, hovered))
            return;
        if (hovered is not null)
            hovered.IsHovered = false;
        if (now is not null)
            now.IsHovered = true;
        hovered = now;
    }

    private Graphic? Raycast(Vector2 windowPixels, out Canvas? canvas, out Vector2 canvasPoint)
    {
        Canvas? mapped = null;
        var point = Vector2.Zero;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var entry = drawList[i];
            var graphic = entry.Graphic;
            if (!graphic.raycastTarget || !graphic.IsActiveAndEnabled)
                continue;
            if (!ReferenceEquals(mapped, entry.Canvas))
            {
                mapped = entry.Canvas;
                point = mapped.WindowToCanvas(windowPixels);
            }
            if (entry.Contains(point))
            {
                canvas = entry.Canvas;
                canvasPoint = point;
                return graphic;
            }
        }
        canvas = null;
        canvasPoint = default;
        return null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return t.SceneObject;
            }
        }
        return null;
    }

    private static bool IsLive(SceneObject obj, Scene scene) => !obj.IsDestroyed && obj.Scene == scene && obj.ActiveInHierarchy;

    private void Deliver(SceneObject obj, Kind kind, PointerEventData data)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            GuardedCall.Run(c, HandlerName(kind), (kind, data), static (c, a) =>
            {
                switch (a.kind)
                {
                    case Kind.Down when c is IPointerDownHandler down: down.OnPointerDown(a.data); break;
                    case Kind.Up when c is IPointerUpHandler up: up.OnPointerUp(a.data); break;
                    case Kind.Click when c is IPointerClickHandler click: click.OnPointerClick(a.data); break;
                    case Kind.Drag when c is IDragHandler drag: drag.OnDrag(a.data); break;
                }
            });
        }
    }

    private static string HandlerName(Kind kind) => kind switch
    {
        Kind.Down => nameof(IPointerDownHandler.OnPointerDown),
        Kind.Up => nameof(IPointerUpHandler.OnPointerUp),
        Kind.Click => nameof(IPointerClickHandler.OnPointerClick),
        _ => nameof(IDragHandler.OnDrag),
    };

    private Finger? Slot(int fingerId)
    {
        Finger? free = null;
        for (int i = 0; i < fingers.Length; i++)
        {
            var f = fingers[i];
            if (f.InUse && !f.Lifted && f.FingerId == fingerId)
                return f;
            if (!f.InUse && free is null)
                free = f;
        }
        if (free is not null)
        {
            free.InUse = true;
            free.FingerId = fingerId;
        }
        return free;
    }

    private sealed class Finger
    {
        public readonly PointerEventData Data = new();
        public bool InUse;
        public bool Seen;
        public int FingerId;
        public bool OverUi;
        public SceneObject? PressObject;
        public SceneObject? ClickObject;
        public SceneObject? DragObject;
        public Canvas? PressCanvas;

        /// <summary>Lifted: the slot keeps its answer to "over the UI?" for the rest of this frame and is freed at the next.</summary>
        public bool Lifted;

        public void Lift()
        {
            Lifted = true;
            PressObject = null;
            ClickObject = null;
            DragObject = null;
            PressCanvas = null;
        }
    }
}
