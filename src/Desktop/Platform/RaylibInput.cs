using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using Raylib_cs;
using EngineAxis = HoofHaul.Engine.Input.GamepadAxis;
using EngineButton = HoofHaul.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace HoofHaul.Desktop;

/// <summary>
/// Reads the keyboard, the mouse (as finger 0), touch points and the first gamepad into the
/// engine's input state, once per frame before the frame runs. Key names are the engine's.
///
/// raylib keeps only the state at the end of its once-a-frame poll, so at a few frames a second a
/// quick press and release would vanish between two looks. Keys are taken from raylib's queue of
/// presses as well, which keeps every press of the frame. Mouse buttons have no such queue, and the
/// wheel keeps only its last turn: where the window library's own callbacks can be found
/// (<see cref="ListenForClicks"/>), each press, release and turn is written to the input state as
/// it happens, after raylib has had it; elsewhere they are polled with the rest.
/// </summary>
public sealed unsafe class RaylibInput
{
    private const float TriggerDeadZone = 0.05f;

    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;

    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();

    private static readonly Dictionary<int, int> KeyIndex = Keys.Select((k, i) => (Code: (int)k.Key, Index: i)).ToDictionary(k => k.Code, k => k.Index);

    // The window library calls a plain native function with no state of ours, and there is one
    // window per process: the input state it writes to and the callback it passes the event on to
    // (raylib's) are kept here while the window lives.
    private static InputState? listening;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;

    private static readonly (RaylibButton From, EngineButton To)[] Buttons =
    [
        (RaylibButton.RightFaceDown, EngineButton.South),
        (RaylibButton.RightFaceRight, EngineButton.East),
        (RaylibButton.RightFaceLeft, EngineButton.West),
        (RaylibButton.RightFaceUp, EngineButton.North),
        (RaylibButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RaylibButton.RightTrigger1, EngineButton.RightShoulder),
        (RaylibButton.MiddleLeft, EngineButton.Back),
        (RaylibButton.MiddleRight, EngineButton.Start),
        (RaylibButton.LeftFaceUp, EngineButton.DpadUp),
        (RaylibButton.LeftFaceDown, EngineButton.DpadDown),
        (RaylibButton.LeftFaceLeft, EngineButton.DpadLeft),
        (RaylibButton.LeftFaceRight, EngineButton.DpadRight),
    ];

    private readonly bool[] touchWasDown = new bool[InputState.MaxPointers];
    private readonly bool[] keyWritten = new bool[Keys.Length];

    /// <summary>True once mouse buttons reach the input state as events rather than by the frame's poll.</summary>
    public static bool ListensForClicks => listening is not null;

    /// <summary>
    /// Puts our callback in front of raylib's for the window's mouse buttons, so a click shorter than
    /// a frame is seen. Says in the log whether it could; without it the buttons are polled.
    /// </summary>
    public static void ListenForClicks(InputState input, Log log)
    {
        // On Linux raylib's window handle is the window library's own window, which its calls take;
        // the symbols are only looked for there.
        var window = (nint)Raylib.GetWindowHandle();
        var found = window == 0 ? null : NativeSymbols.Find("glfwSetMouseButtonCallback", "glfwSetScrollCallback");
        if (found is null)
        {
            log.Info("Mouse buttons are read once a frame: this build of the window library does not let us hear its clicks.");
            return;
        }
        var setMouseButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[0];
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)found[1];
        listening = input;
        raylibMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setMouseButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setScroll(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        log.Info("Mouse buttons are heard as they happen.");
    }

    /// <summary>Lets go of the input state when the window closes; the window library's callbacks go with the window.</summary>
    public static void StopListening()
    {
        listening = null;
        raylibMouseButton = null;
        raylibScroll = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // raylib first, so its own state (and the mouse position we read) is the event's.
        if (raylibMouseButton != null)
            raylibMouseButton(window, button, action, mods);
        if (listening is not { } input || (action != GlfwPress && action != GlfwRelease))
            return;
        bool down = action == GlfwPress;
        if (button == (int)MouseButton.Left)
            input.SetPointer(0, Raylib.GetMousePosition(), down);
        else if (button == (int)MouseButton.Right)
            input.SetKey(InputState.MouseRightButton, down);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != null)
            raylibScroll(window, x, y);
        listening?.AddScroll((float)y);
    }

    public void Poll(InputState input)
    {
        // Every press raylib queued this frame, with a release first for a key that was down when
        // last written: it was let go and pressed again between two frames.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!KeyIndex.TryGetValue(code, out int i))
                continue;
            if (keyWritten[i])
                input.SetKey(Keys[i].Name, false);
            input.SetKey(Keys[i].Name, true);
            keyWritten[i] = true;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].Key);
            input.SetKey(Keys[i].Name, down);
            keyWritten[i] = down;
        }

        var mouse = Raylib.GetMousePosition();
        input.PendingMousePosition = mouse;
        input.SetPointer(0, mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(InputState.MouseRightButton, Raylib.IsMouseButtonDown(MouseButton.Right));
        // Heard turn by turn when listening; otherwise the frame's last turn is all there is.
        if (!ListensForClicks)
            input.AddScroll(Raylib.GetMouseWheelMove());
        PollTouches(input);
        PollGamepad(input);
    }

    /// <summary>
    /// raylib reports the left mouse button as one touch point too, so only a second point and
    /// beyond are real extra fingers; they get ids from 1 up.
    /// </summary>
    private void PollTouches(InputState input)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxPointers);
        for (int i = 1; i < InputState.MaxPointers; i++)
        {
            bool down = i < count;
            if (down)
                input.SetPointer(i, Raylib.GetTouchPosition(i), true);
            else if (touchWasDown[i])
                input.SetPointer(i, Vector2.Zero, false);
            touchWasDown[i] = down;
        }
    }

    private static void PollGamepad(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (!connected)
        {
            for (int a = 0; a <= (int)EngineAxis.RightTrigger; a++)
                input.SetGamepadAxis((EngineAxis)a, 0f);
            foreach (var (_, to) in Buttons)
                input.SetGamepadButton(to, false);
            return;
        }
        input.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RaylibAxis.LeftX));
        input.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RaylibAxis.LeftY));
        input.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(0, RaylibAxis.RightX));
        input.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(0, RaylibAxis.RightY));
        input.SetGamepadAxis(EngineAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RaylibAxis.LeftTrigger)));
        input.SetGamepadAxis(EngineAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, RaylibAxis.RightTrigger)));
        foreach (var (from, to) in Buttons)
            input.SetGamepadButton(to, Raylib.IsGamepadButtonDown(0, from));
    }

    /// <summary>GLFW reads a trigger as -1 at rest and +1 fully pressed; the game wants 0 to 1.</summary>
    internal static float Trigger(float raw)
    {
        float t = (raw + 1f) * 0.5f;
        return t < TriggerDeadZone ? 0f : Math.Clamp(t, 0f, 1f);
    }

    private static (KeyboardKey, string)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
            table.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
            table.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
            table.Add((k, "f" + (1 + (k - KeyboardKey.F1))));
        table.AddRange(
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "return"),
            (KeyboardKey.KpEnter, "enter"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"), (KeyboardKey.Delete, "delete"),
        ]);
        return table.ToArray();
    }
}
