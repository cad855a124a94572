/// <summary>The presses a recorded run keeps per frame: what the level's rules and panels took from the player in it.</summary>
[Flags]
public enum TapePress : byte
{
    None = 0,
    Recover = 1,
    Play = 2,
    Pause = 4,
    Resume = 8,

    /// <summary>
    /// The frame's panel presses came as the frame began (a click, a button the focus pressed),
    /// before its steps and updates, rather than from a key the level reads in its update; they are
    /// pressed back at the same point, so the steps between see the same.
    /// </summary>
    Early = 16,

    /// <summary>The horn was held through the frame (tapes of version 2 on; older ones have no horn).</summary>
    Horn = 32,
}
