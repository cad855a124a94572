/// <summary>One frame of a recorded run: how long it counted (unscaled seconds, as the clock gave them) and what was pressed in it.</summary>
public readonly record struct TapeFrame(double Seconds, TapePress Presses);
