using System.Numerics;

namespace HoofHaul.Engine.Input;

/// <summary>
/// What the devices say, as the game reads it during a frame. Hosts (the window, a test's script)
/// write the raw device state whenever they like; <see cref="Latch"/> latches it once per
/// frame (the runtime's frame order calls it first), so every component sees the same keys and
/// fingers for the whole frame.
///
/// No press is lost to a long frame: a key or finger pressed and released between two latches is
/// down for one frame and up the next, and a second press in the same gap is owed and delivered in
/// the frames after (up for a frame between, so it reads as a press of its own). A host that has the
/// devices' events (the window) writes each change as it happens; one that polls writes the state.
///
/// Keys go by name, case-insensitive: letters ("w"), digits, "space", "escape", "return",
/// "up", "down", "left", "right", "left shift", "f11" and so on. The mouse is finger 0. Named axes:
/// "Mouse ScrollWheel" (positive when the wheel turns away from the player), "Horizontal" and
/// "Vertical" (from A/D, W/S and the arrow keys, -1 to 1).
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;
    public const string ScrollWheel = "Mouse ScrollWheel";

    /// <summary>The right mouse button, read as a key: the left one is finger 0.</summary>
    public const string MouseRightButton = "mouse right";

    /// <summary>Presses owed at most, per key or finger: a burst beyond this is a stuck device, not a player.</summary>
    public const int MaxOwedPresses = 8;

    private readonly Dictionary<string, KeyState> keys = new(StringComparer.OrdinalIgnoreCase);
    private readonly RawPointer[] raw = new RawPointer[MaxPointers];
    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private readonly float[] gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] gamepadButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] gamepadButtonsBefore = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] pendingGamepadButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] pendingGamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly float[] gamepadAxesBefore = new float[Enum.GetValues<GamepadAxis>().Length];
    private float pendingScroll;
    private float scroll;
    private int pointerCount;

    public int PointerCount => pointerCount;

    /// <summary>Where the mouse is, in window pixels, whether or not a button is held.</summary>
    public Vector2 MousePosition { get; private set; }

    public Vector2 PendingMousePosition { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>
    /// Whether anything came from a player this frame: a key, button or finger pressed, the mouse
    /// moved or its wheel turned, a stick or trigger pushed well off its rest.
    /// </summary>
    public bool AnyInput { get; private set; }

    // ---- written by hosts -------------------------------------------------------------------

    public void SetKey(string name, bool down)
    {
        if (!keys.TryGetValue(name, out var state))
        {
            state = new KeyState();
            keys[name] = state;
        }
        // Only a change is a press: a poller writes the same state every frame.
        if (down && !state.PendingDown)
            state.PressesSinceLatch++;
        state.PendingDown = down;
    }

    /// <summary>A finger is down at a position (window pixels), or lifted.</summary>
    public void SetPointer(int fingerId, Vector2 position, bool down)
    {
        int slot = FindRaw(fingerId);
        if (slot < 0)
        {
            if (!down)
                return;
            slot = FindRaw(-1);
            if (slot < 0)
                return;
            raw[slot] = new RawPointer { FingerId = fingerId, InUse = true };
        }
        ref var p = ref raw[slot];
        // A lifted finger is where it was lifted: the mouse moving on after a click between two
        // frames must not carry the click away from what it was on.
        if (down || p.PendingDown)
            p.PendingPosition = position;
        if (down && !p.PendingDown)
            p.PressesSinceLatch++;
        p.PendingDown = down;
    }

    public void AddScroll(float amount) => pendingScroll += amount;

    public void SetGamepadAxis(GamepadAxis axis, float value) => pendingGamepadAxes[(int)axis] = value;

    public void SetGamepadButton(GamepadButton button, bool down) => pendingGamepadButtons[(int)button] = down;

    // ---- read by the game -------------------------------------------------------------------

    public bool GetKey(string name) => keys.TryGetValue(name, out var s) && s.Down;

    public bool GetKeyDown(string name) => keys.TryGetValue(name, out var s) && s.Down && !s.WasDown;

    public bool GetKeyUp(string name) => keys.TryGetValue(name, out var s) && !s.Down && s.WasDown;

    public Pointer GetPointer(int index)
    {
        if ((uint)index >= (uint)pointerCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"{pointerCount} pointer(s) this frame.");
        return pointers[index];
    }

    public bool TryGetPointerById(int fingerId, out Pointer pointer)
    {
        for (int i = 0; i < pointerCount; i++)
        {
            if (pointers[i].FingerId == fingerId)
            {
                pointer = pointers[i];
                return true;
            }
        }
        pointer = default;
        return false;
    }

    public float GetAxis(string name)
    {
        if (string.Equals(name, ScrollWheel, StringComparison.OrdinalIgnoreCase))
            return scroll;
        if (string.Equals(name, "Horizontal", StringComparison.OrdinalIgnoreCase))
            return Math.Clamp(KeyAxis("d", "a") + KeyAxis("right", "left") + GamepadStick(GamepadAxis.LeftX), -1f, 1f);
        if (string.Equals(name, "Vertical", StringComparison.OrdinalIgnoreCase))
            return Math.Clamp(KeyAxis("w", "s") + KeyAxis("up", "down") - GamepadStick(GamepadAxis.LeftY), -1f, 1f);
        return 0f;
    }

    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    /// <summary>How far a stick leans or a trigger is pressed past its dead zone, or a pad button reads as pressed.</summary>
    public const float PadPressedAt = 0.5f;

    /// <summary>
    /// A pad control from 0 to 1: a button is 0 or 1; a stick's lean that way, 0 inside
    /// <paramref name="stickDeadZone"/>; a trigger, 0 below a small dead zone of its own.
    /// </summary>
    public float GetPad(PadControl control, float stickDeadZone) => PadValue(control, gamepadAxes, gamepadButtons, stickDeadZone);

    /// <summary>The control went past <see cref="PadPressedAt"/> this frame.</summary>
    public bool GetPadDown(PadControl control) =>
        PadValue(control, gamepadAxes, gamepadButtons, 0f) >= PadPressedAt && PadValue(control, gamepadAxesBefore, gamepadButtonsBefore, 0f) < PadPressedAt;

    /// <summary>A key that went down this frame, if any (the mouse's buttons are not keys here).</summary>
    public bool TryGetKeyPressed(out string name)
    {
        foreach (var (key, state) in keys)
        {
            if (state.Down && !state.WasDown && !key.StartsWith("mouse", StringComparison.OrdinalIgnoreCase))
            {
                name = key;
                return true;
            }
        }
        name = "";
        return false;
    }

    /// <summary>A pad control that was pressed this frame, if any.</summary>
    public bool TryGetPadPressed(out PadControl control)
    {
        for (var c = PadControl.South; c <= PadControl.RightTrigger; c++)
        {
            if (GetPadDown(c))
            {
                control = c;
                return true;
            }
        }
        control = PadControl.None;
        return false;
    }

    private const float TriggerDeadZone = 0.05f;

    private static float PadValue(PadControl control, float[] axes, bool[] buttons, float stickDeadZone)
    {
        switch (control)
        {
            case PadControl.None:
                return 0f;
            case <= PadControl.DpadRight:
                return buttons[(int)(GamepadButton)(control - PadControl.South)] ? 1f : 0f;
            case PadControl.LeftTrigger:
            case PadControl.RightTrigger:
                float t = axes[(int)(control == PadControl.LeftTrigger ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger)];
                return float.IsFinite(t) && t > TriggerDeadZone ? Math.Min(1f, t) : 0f;
        }
        var axis = control switch
        {
            PadControl.LeftStickLeft or PadControl.LeftStickRight => GamepadAxis.LeftX,
            PadControl.LeftStickUp or PadControl.LeftStickDown => GamepadAxis.LeftY,
            PadControl.RightStickLeft or PadControl.RightStickRight => GamepadAxis.RightX,
            _ => GamepadAxis.RightY,
        };
        // Screen-like sticks: x grows to the right, y grows downwards.
        bool negative = control is PadControl.LeftStickLeft or PadControl.LeftStickUp or PadControl.RightStickLeft or PadControl.RightStickUp;
        float v = axes[(int)axis];
        if (!float.IsFinite(v))
            return 0f;
        float lean = negative ? -v : v;
        return lean > 0f && lean >= stickDeadZone ? Math.Min(1f, lean) : 0f;
    }

    public bool GetGamepadButton(GamepadButton button) => gamepadButtons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => gamepadButtons[(int)button] && !gamepadButtonsBefore[(int)button];

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Takes the devices' state for the frame that begins now.</summary>
    public void Latch()
    {
        bool any = false;
        foreach (var state in keys.Values)
        {
            state.WasDown = state.Down;
            state.Down = LatchDown(state.WasDown, state.PendingDown, ref state.OwedPresses, ref state.PressesSinceLatch);
            any |= state.Down && !state.WasDown;
        }

        scroll = pendingScroll;
        pendingScroll = 0f;
        any |= scroll != 0f || MousePosition != PendingMousePosition;
        MousePosition = PendingMousePosition;

        Array.Copy(gamepadButtons, gamepadButtonsBefore, gamepadButtons.Length);
        Array.Copy(pendingGamepadButtons, gamepadButtons, gamepadButtons.Length);
        Array.Copy(gamepadAxes, gamepadAxesBefore, gamepadAxes.Length);
        Array.Copy(pendingGamepadAxes, gamepadAxes, gamepadAxes.Length);
        for (int b = 0; b < gamepadButtons.Length; b++)
            any |= gamepadButtons[b] && !gamepadButtonsBefore[b];
        for (int a = 0; a < gamepadAxes.Length; a++)
            any |= MathF.Abs(gamepadAxes[a]) > 0.5f;

        pointerCount = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            ref var p = ref raw[i];
            if (!p.InUse)
                continue;
            bool down = LatchDown(p.WasDown, p.PendingDown, ref p.OwedPresses, ref p.PressesSinceLatch);
            PointerPhase phase;
            Vector2 delta = p.WasDown ? p.PendingPosition - p.Position : Vector2.Zero;
            if (!p.WasDown && down)
                phase = PointerPhase.Began;
            else if (p.WasDown && !down)
                phase = PointerPhase.Ended;
            else if (down)
                phase = delta == Vector2.Zero ? PointerPhase.Stationary : PointerPhase.Moved;
            else
            {
                p.InUse = false;
                continue;
            }
            p.Position = p.PendingPosition;
            // A tap that began and lifted between two frames still ends in the next one.
            p.WasDown = down;
            pointers[pointerCount++] = new Pointer(p.FingerId, p.Position, delta, phase);
            any |= phase is PointerPhase.Began or PointerPhase.Moved;
            if (phase == PointerPhase.Ended && p.OwedPresses == 0 && !p.PendingDown)
                p.InUse = false;
        }
        AnyInput = any;
    }

    /// <summary>
    /// Whether a key or finger reads down in the frame that begins: each press since the last
    /// frame is owed one frame down, with a frame up between two of them; with none owed it reads
    /// as the device says.
    /// </summary>
    private static bool LatchDown(bool wasDown, bool pendingDown, ref int owed, ref int pressesSinceLatch)
    {
        owed = Math.Min(owed + pressesSinceLatch, MaxOwedPresses);
        pressesSinceLatch = 0;
        if (owed == 0)
            return pendingDown;
        // Down last frame: this press came after a release, which needs its frame first.
        if (wasDown)
            return false;
        owed--;
        return true;
    }

    private float KeyAxis(string positive, string negative) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    private float GamepadStick(GamepadAxis axis)
    {
        float v = gamepadAxes[(int)axis];
        return MathF.Abs(v) < 0.15f ? 0f : v;
    }

    private int FindRaw(int fingerId)
    {
        for (int i = 0; i < raw.Length; i++)
        {
            if (fingerId < 0 ? !raw[i].InUse : raw[i].InUse && raw[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }

    private sealed class KeyState
    {
        public bool Down;
        public bool WasDown;
        public bool PendingDown;
        public int PressesSinceLatch;
        public int OwedPresses;
    }

    private struct RawPointer
    {
        public int FingerId;
        public bool InUse;
        public bool WasDown;
        public bool PendingDown;
        public int PressesSinceLatch;
        public int OwedPresses;
        public Vector2 Position;
        public Vector2 PendingPosition;
    }
}
