/// <summary>The presses a recorded run keeps per frame: what the level's rules and panels took from the player in it.</summary>
[Flags]
public enum TapePress : byte
{
    None = 0,
    Recover = 1,
    Play = 2,
    Pause = 4,
    Resume = 8,
}
