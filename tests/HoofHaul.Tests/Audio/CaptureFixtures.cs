namespace HoofHaul.Tests.Audio;

/// <summary>
/// One recording shared by the checks of a class, made the first time one of them asks, so a
/// machine that skips the capture tests never starts the probe.
/// </summary>
public abstract class CaptureFixture
{
    private readonly Lazy<SoundCapture> capture;

    protected CaptureFixture(params string[] probeArguments) => capture = new(() => SoundCapture.Run(probeArguments));

    internal SoundCapture Capture => capture.Value;
}

/// <summary>Level 1 in the rain: the Effects slider halved at 10 s, the sound muted at 13 s (times from the level's load).</summary>
public sealed class RainLevelRecording() : CaptureFixture(
    "--scene", "GamePlay", "--level", "1", "--look", "rain", "--seconds", "14.5",
    "--at", "10", "effects", "0.5", "--at", "13", "master", "0");

/// <summary>The test track at full throttle from half a second in.</summary>
public sealed class DrivingRecording() : CaptureFixture("--scene", "DrivingTest", "--seconds", "13", "--at", "0.5", "drive", "1");

/// <summary>Level 5 played for three seconds, then delivered: the complete panel over the night and the idling truck.</summary>
public sealed class CompleteRecording() : CaptureFixture("--scene", "GamePlay", "--level", "5", "--seconds", "8.5", "--at", "3", "deliver");

/// <summary>
/// The test track with the engine switched off, so the tyres are heard alone: standing for two
/// seconds, full throttle from there, and full brakes at 8.5 s while still on the straight.
/// </summary>
public sealed class TyreRecording() : CaptureFixture("--scene", "DrivingTest", "--seconds", "11",
    "--at", "0", "silence", "Truck", "--at", "0", "silence", "Truck/EngineHigh", "--at", "2", "drive", "1", "--at", "8.5", "drive-brake", "1");

/// <summary>The farm walk: standing for three seconds, then walking.</summary>
public sealed class FarmWalkRecording() : CaptureFixture("--scene", "FarmWalk", "--seconds", "6", "--at", "3", "walk");

/// <summary>A farm 20 m to the right of the camera, moved 20 m to its left at 3 s.</summary>
public sealed class MovingFarmRecording() : CaptureFixture(
    "--clip", "BarnyardLoop", "--loop", "--at-x", "20", "--seconds", "6", "--at", "0", "play", "--at", "3", "move", "Speaker", "-20", "0", "0");

/// <summary>The menu with its music; then, separately, button clicks, and a thunder played with the sound muted.</summary>
public sealed class MixRecordings
{
    private readonly Lazy<SoundCapture> menu = new(() => SoundCapture.Run("--scene", "Menu", "--seconds", "10"));
    // Five clicks: a short sound can fall into a stall of a busy machine's sound server, five will not all.
    private readonly Lazy<SoundCapture> click = new(() => SoundCapture.Run("--clip", "ButtonClick", "--seconds", "2",
        "--at", "0.2", "play", "--at", "0.5", "play", "--at", "0.8", "play", "--at", "1.1", "play", "--at", "1.4", "play"));
    private readonly Lazy<SoundCapture> muted = new(() => SoundCapture.Run("--clip", "Thunder", "--seconds", "7", "--at", "0", "master", "0", "--at", "0.1", "play"));

    internal SoundCapture Menu => menu.Value;

    internal SoundCapture Click => click.Value;

    internal SoundCapture Muted => muted.Value;
}
