namespace HoofHaul.Engine.Time;

/// <summary>The clocks of a <see cref="GameTime"/> at one instant: scaled and unscaled seconds, frames and fixed steps counted, the time scale.</summary>
public readonly record struct GameTimeMark(double Elapsed, double UnscaledElapsed, long Frame, long FixedStep, float TimeScale);
