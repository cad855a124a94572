using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// What a UI handler is told about a finger (the mouse is finger 0). Each finger has one of these
/// for the whole run, refilled for every event: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Window pixels from the top-left, y down, as the input state gives them.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerPhase Phase { get; internal set; }

    /// <summary>The topmost pointer target under the finger at this event, if any.</summary>
    public Graphic? Target { get; internal set; }

    /// <summary>The object that took the press (its down handler, or failing that its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary><see cref="Position"/> in the units of the canvas the press landed on (bottom-left origin, y up).</summary>
    public Vector2 CanvasPosition { get; internal set; }
}
