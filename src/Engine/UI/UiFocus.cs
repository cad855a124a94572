using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The keyboard's and the gamepad's way through the UI: one focused button or toggle, moved by the
/// arrows, the d-pad or the left stick to the nearest control in that direction, and by Tab and
/// Shift+Tab through them in drawing order; Return, the keypad's Enter or the pad's A presses it.
///
/// Only a control the mouse could click is focusable: interactable, <see cref="Selectable.navigable"/>,
/// and what a click at its middle would reach. So a panel over another (its shade catches clicks)
/// leaves only its own controls, and a closed panel's are gone. When the focus falls on nothing
/// focusable, it goes back to the control that was focused when it was covered, if that shows
/// again (closing a panel returns to the button that opened it), or else to the panel's
/// <see cref="Selectable.focusFirst"/> control, or its first.
///
/// The ring shows from the start and after any key or pad move, and hides while the mouse is
/// used; a key pressed with the ring hidden only shows it. A control that
/// <see cref="Selectable.leavesArrows"/> is neither reached nor left by the arrow keys and the
/// stick, which steer where it stands, only by Tab and the d-pad. Held directions repeat. Run by the
/// event system after the pointers; allocates nothing.
/// </summary>
public sealed class UiFocus
{
    public const string SubmitKey = "return";
    public const string KeypadSubmitKey = "enter";
    public const string NextKey = "tab";

    /// <summary>A held direction moves again after this long, then at <see cref="RepeatEvery"/>.</summary>
    public const double RepeatAfter = 0.4;

    public const double RepeatEvery = 0.12;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickLean = 0.5f;

    // How many covered controls are remembered, for panels opened over panels.
    private const int Remembered = 8;

    private readonly EventSystem events;
    private readonly Selectable?[] covered = new Selectable?[Remembered];
    private int coveredCount;
    private Selectable? focused;
    private Move held;
    private double nextRepeat;
    private Vector2 lastMouse;
    private bool mouseKnown;
    private int holds;

    internal UiFocus(EventSystem events) => this.events = events;

    private enum Move
    {
        None,
        Up,
        Down,
        Left,
        Right,
        Next,
        Previous,
    }

    /// <summary>The focused control, or null when nothing on screen can take the focus.</summary>
    public Selectable? Focused => focused;

    /// <summary>Whether the focus ring is drawn: the keys or the pad were used last, not the mouse.</summary>
    public bool RingShown { get; private set; } = true;

    /// <summary>
    /// While held, the keys and the pad are left alone (a screen waiting for the player to press a
    /// new key reads them itself). Each <see cref="Hold"/> is ended by one <see cref="Release"/>.
    /// </summary>
    public bool IsHeld => holds > 0;

    public void Hold() => holds++;

    public void Release()
    {
        if (holds > 0)
            holds--;
    }

    /// <summary>Puts the focus on a control (null clears it; the next frame picks one again).</summary>
    public void Focus(Selectable? selectable) => focused = selectable;

    /// <summary>Whether the control can take the focus now, as of this frame's layout.</summary>
    public bool CanFocus(Selectable selectable)
    {
        var list = events.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (IsFocusEntry(entry, selectable))
                return Reachable(selectable, entry);
        }
        return false;
    }

    /// <summary>Whether the ring goes round this entry of a draw list: the focused control's own shape, while the ring shows.</summary>
    public bool IsRingAround(in UiDrawList.Entry entry) => RingShown && focused is not null && IsFocusEntry(entry, focused);

    internal void Clicked(Selectable selectable)
    {
        focused = selectable;
        RingShown = false;
    }

    internal void Update(IRuntime runtime)
    {
        var input = runtime.Input;
        if (!mouseKnown || input.MousePosition != lastMouse)
        {
            if (mouseKnown)
                RingShown = false;
            lastMouse = input.MousePosition;
            mouseKnown = true;
        }

        if (focused is not null && !IsLive(focused, runtime.Scenes.Active))
            focused = null;
        if (focused is not null && !CanFocus(focused))
        {
            if (focused.IsInteractable)
                Remember(focused);
            focused = null;
        }
        focused ??= Restored() ?? First();

        if (IsHeld)
        {
            held = Move.None;
            return;
        }
        var move = Pressed(input, runtime.Time.UnscaledElapsedTime, out bool steering);
        // Steering with the arrows or the stick is no move of the ring from a control that leaves them to the play.
        if (steering && focused is { leavesArrows: true })
            move = Move.None;
        if (move != Move.None)
        {
            if (!RingShown)
                RingShown = true;
            else if (focused is not null)
                focused = Step(focused, move, steering) ?? focused;
            else
                focused = First();
        }
        if (Submitted(input) && focused is not null)
        {
            RingShown = true;
            focused.Submit();
        }
    }

    private static bool Submitted(InputState input)
    {
        // Alt+Return is the window's fullscreen switch, not a press.
        bool keys = (input.GetKeyDown(SubmitKey) || input.GetKeyDown(KeypadSubmitKey)) && !input.GetKey("left alt") && !input.GetKey("right alt");
        return keys || input.GetGamepadButtonDown(GamepadButton.South);
    }

    /// <summary>This frame's move: a fresh press, or a held direction whose repeat is due.</summary>
    private Move Pressed(InputState input, double now, out bool steering)
    {
        steering = false;
        if (input.GetKeyDown(NextKey) && !input.GetKey("left alt") && !input.GetKey("right alt"))
            return input.GetKey("left shift") || input.GetKey("right shift") ? Move.Previous : Move.Next;

        var direction = HeldDirection(input, out steering);
        if (direction == Move.None)
        {
            held = Move.None;
            return Move.None;
        }
        if (direction != held)
        {
            held = direction;
            nextRepeat = now + RepeatAfter;
            return direction;
        }
        if (now + 1e-9 < nextRepeat)
            return Move.None;
        nextRepeat = now + RepeatEvery;
        return direction;
    }

    /// <summary>The direction held, and whether only the arrow keys or the stick hold it (not the d-pad).</summary>
    private static Move HeldDirection(InputState input, out bool steering)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX);
        float y = input.GetGamepadAxis(GamepadAxis.LeftY);
        steering = false;
        if (Held(input, "up", GamepadButton.DpadUp, y < -StickLean, ref steering))
            return Move.Up;
        if (Held(input, "down", GamepadButton.DpadDown, y > StickLean, ref steering))
            return Move.Down;
        if (Held(input, "left", GamepadButton.DpadLeft, x < -StickLean, ref steering))
            return Move.Left;
        if (Held(input, "right", GamepadButton.DpadRight, x > StickLean, ref steering))
            return Move.Right;
        return Move.None;
    }

    private static bool Held(InputState input, string key, GamepadButton dpad, bool stick, ref bool steering)
    {
        bool pad = input.GetGamepadButton(dpad);
        bool other = input.GetKey(key) || stick;
        steering = other && !pad;
        return pad || other;
    }

    /// <summary>The control a move goes to from <paramref name="from"/>, or null when there is none that way.</summary>
    private Selectable? Step(Selectable from, Move move, bool steering)
    {
        var list = events.DrawList;
        if (move is Move.Next or Move.Previous)
            return Cycle(from, move == Move.Next);

        Vector2 origin = default;
        bool found = false;
        for (int i = 0; i < list.Count && !found; i++)
        {
            if (IsFocusEntry(list[i], from))
            {
                origin = Middle(list[i]);
                found = true;
            }
        }
        if (!found)
            return null;
        var way = move switch
        {
            Move.Up => Vector2.UnitY,
            Move.Down => -Vector2.UnitY,
            Move.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (FocusOf(entry) is not { } candidate || ReferenceEquals(candidate, from) || !Reachable(candidate, entry)
                || (steering && candidate.leavesArrows))
                continue;
            var offset = Middle(entry) - origin;
            float along = Vector2.Dot(offset, way);
            if (along < 1f)
                continue;
            float aside = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            // Straight ahead beats a little nearer off to the side: rows and columns hold.
            float score = along + aside * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private Selectable? Cycle(Selectable from, bool forward)
    {
        var list = events.DrawList;
        Selectable? first = null, last = null, before = null, after = null;
        bool passed = false;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (FocusOf(entry) is not { } candidate || !Reachable(candidate, entry))
                continue;
            if (ReferenceEquals(candidate, from))
            {
                passed = true;
                continue;
            }
            first ??= candidate;
            last = candidate;
            if (!passed)
                before = candidate;
            else
                after ??= candidate;
        }
        return forward ? after ?? first : before ?? last;
    }

    private Selectable? First()
    {
        var list = events.DrawList;
        Selectable? first = null;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (FocusOf(entry) is not { } candidate || !Reachable(candidate, entry))
                continue;
            if (candidate.focusFirst)
                return candidate;
            first ??= candidate;
        }
        return first;
    }

    private void Remember(Selectable selectable)
    {
        for (int i = 0; i < coveredCount; i++)
        {
            if (ReferenceEquals(covered[i], selectable))
                return;
        }
        if (coveredCount == covered.Length)
        {
            Array.Copy(covered, 1, covered, 0, covered.Length - 1);
            coveredCount--;
        }
        covered[coveredCount++] = selectable;
    }

    /// <summary>The latest covered control that shows again; those gone for good are forgotten.</summary>
    private Selectable? Restored()
    {
        for (int i = coveredCount - 1; i >= 0; i--)
        {
            var candidate = covered[i]!;
            if (candidate.IsDestroyed || !candidate.IsInteractable)
            {
                Forget(i);
                continue;
            }
            if (CanFocus(candidate))
            {
                Forget(i);
                return candidate;
            }
        }
        return null;
    }

    private void Forget(int index)
    {
        Array.Copy(covered, index + 1, covered, index, coveredCount - index - 1);
        covered[--coveredCount] = null;
    }

    /// <summary>The control an entry of the draw list stands for, if it is one's own shape.</summary>
    private static Selectable? FocusOf(UiDrawList.Entry entry)
    {
        var components = entry.Graphic.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled && IsFocusEntry(entry, s))
                return s;
        }
        return null;
    }

    /// <summary>
    /// Whether the entry is the control's own shape: the first graphic on its object (a tinted
    /// icon inside it is smaller than the button), or its image when the object draws nothing.
    /// </summary>
    private static bool IsFocusEntry(UiDrawList.Entry entry, Selectable selectable)
    {
        var graphic = entry.Graphic;
        var components = selectable.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                return ReferenceEquals(g, graphic);
        }
        return ReferenceEquals(graphic, selectable.image);
    }

    private bool Reachable(Selectable selectable, UiDrawList.Entry entry)
    {
        if (!selectable.IsInteractable || !selectable.navigable)
            return false;
        var window = entry.Canvas.CanvasToWindow(Middle(entry));
        return events.SelectableAt(window) == selectable.SceneObject;
    }

    private static Vector2 Middle(UiDrawList.Entry entry) => Vector2.Transform(entry.Rect.Center, entry.ToCanvas);

    private static bool IsLive(Selectable selectable, Scene scene) =>
        !selectable.IsDestroyed && selectable.IsActiveAndEnabled && selectable.SceneObject.Scene == scene;
}
