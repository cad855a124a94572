using System.Numerics;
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
/// </summary>
public sealed class RaylibInput
{
    private const float TriggerDeadZone = 0.05f;

    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeyTable();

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

    public void Poll(InputState input)
    {
        foreach (var (key, name) in Keys)
            input.SetKey(name, Raylib.IsKeyDown(key));

        var mouse = Raylib.GetMousePosition();
        input.PendingMousePosition = mouse;
        input.SetPointer(0, mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetKey(InputState.MouseRightButton, Raylib.IsMouseButtonDown(MouseButton.Right));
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
