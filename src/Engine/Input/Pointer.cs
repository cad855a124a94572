using System.Numerics;

namespace HoofHaul.Engine.Input;

/// <summary>
/// One finger (or the mouse, as finger 0) in the current frame. Positions are window pixels from
/// the top-left corner, y downwards; <see cref="Delta"/> is the movement since the last frame.
/// </summary>
public readonly record struct Pointer(int FingerId, Vector2 Position, Vector2 Delta, PointerPhase Phase);
