using System.Globalization;
using System.Numerics;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The watcher's side of a replay, laid over the level scene it plays in: the bar (where the run
/// is, and a click or drag on it seeks), the line saying the level, the time, the speed and the
/// camera, the keys, and once the end is reached whether it is the recorded one. It answers the
/// keys once a picture, frames run or not, through the <see cref="ReplayDeck"/>: Space plays and
/// holds, Up and Down change the speed, Right steps one frame while held (and skips 5 s while
/// playing), Left goes 5 s back, Home to the start, 1 to 4 (or C) pick the camera, Esc leaves.
/// The cameras: as played (the level's own), chase, a free orbit about the truck (drag, wheel) and
/// the loading view; all but the first are shown through <see cref="eye"/>, the first camera found.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const string Keys = "Space play/hold   Up/Down speed   Right one frame (held) or +5 s   Left -5 s   Home start   click the bar to seek\n1 as played   2 chase   3 orbit (drag, wheel)   4 loading   C next camera   Esc leave";

    private static readonly string[] CameraNames = ["as played", "chase", "orbit", "loading"];
    private static readonly string[] CameraKeys = ["1", "2", "3", "4"];
    private const double SkipSeconds = 5.0;

    /// <summary>The watcher's own camera, switched on for every view but the level's own.</summary>
    public SceneObject? eye;
    public Text? status;
    public Text? keys;
    public Text? verdict;
    public SceneObject? verdictPlate;
    public SceneObject? plate;
    public RectTransform? bar;
    public Image? fill;

    private ReplayDeck? deck;
    private ActionTape? tape;
    private Transform? truck, chase, loading;
    private bool dragging;
    private bool silenced;
    private float volumeBefore;
    private long shownKey = -1;
    private float orbitYaw = 200f, orbitPitch = 22f, orbitDistance = 18f;

    protected override void OnCreate()
    {
        deck = Runtime.Services.Get<ReplayDeck>();
        tape = ActionTape.Of(Runtime);
        if (deck is not null)
            deck.Answered += Answer;
        if (keys is not null)
            keys.text = Keys;
        verdictPlate?.SetActive(false);
    }

    protected override void OnStart()
    {
        var truckObject = Scene.Find(LevelSceneNames.Truck);
        truck = truckObject?.Transform;
        chase = Scene.Find("DriveCam")?.Transform;
        loading = truck is null ? null : Below(truck, LevelSceneNames.LoadingCamera);
        Show();
    }

    protected override void OnDestroy()
    {
        if (deck is not null)
            deck.Answered -= Answer;
    }

    private void Answer(Runtime runtime)
    {
        if (deck is null || tape?.Replay is not { } replay)
            return;
        var input = runtime.Input;
        if (input.GetKeyDown("space"))
            deck.Paused = !deck.Paused;
        HoldSound(runtime, deck.Paused);
        if (input.GetKeyDown("up"))
            deck.SpeedIndex++;
        if (input.GetKeyDown("down"))
            deck.SpeedIndex--;
        if (input.GetKeyDown("right"))
        {
            if (deck.Paused)
                deck.StepOnce();
            else
                deck.SeekTo(deck.FrameAt(deck.TimeOf(tape.FramesPlayed) + SkipSeconds));
        }
        if (input.GetKeyDown("left"))
            deck.SeekTo(deck.FrameAt(deck.TimeOf(tape.FramesPlayed) - SkipSeconds));
        if (input.GetKeyDown("home"))
            deck.SeekTo(0);
        for (int n = 0; n < CameraNames.Length; n++)
        {
            if (input.GetKeyDown(CameraKeys[n]))
                deck.Camera = n;
        }
        if (input.GetKeyDown("c"))
            deck.Camera = (deck.Camera + 1) % CameraNames.Length;
        if (input.GetKeyDown("escape"))
        {
            ReplayWatching.Of(runtime)?.Leave();
            return;
        }
        Pointer(runtime, replay);
        Aim(runtime);
        Show();
    }

    /// <summary>
    /// Held, the world stands still and so does its sound: the loops it left playing (the engine,
    /// the tyres, a horn held at that frame) are silenced until it plays on, at the volume it had.
    /// </summary>
    private void HoldSound(Runtime runtime, bool held)
    {
        if (runtime.Services.Get<AudioSystem>() is not { } audio)
            return;
        if (held)
        {
            if (!silenced)
            {
                volumeBefore = audio.MasterVolume;
                silenced = true;
            }
            audio.MasterVolume = 0f;
        }
        else if (silenced)
        {
            silenced = false;
            audio.MasterVolume = volumeBefore;
        }
    }

    /// <summary>The mouse on the bar seeks; elsewhere, in the orbit view, it turns the view; the wheel brings it nearer.</summary>
    private void Pointer(Runtime runtime, ReplayFile replay)
    {
        var input = runtime.Input;
        bool held = input.TryGetPointerById(0, out var mouse) && mouse.Phase != PointerPhase.Ended;
        if (!held)
        {
            dragging = false;
        }
        else if (bar?.Canvas is { } canvas)
        {
            var at = canvas.WindowToCanvas(mouse.Position);
            if (mouse.Phase == PointerPhase.Began)
                dragging = bar.ContainsCanvasPoint(at);
            if (dragging)
            {
                var rect = bar.Rect;
                var corner = Vector2.Transform(rect.Min, bar.LocalToCanvas);
                float share = Math.Clamp((at.X - corner.X) / Math.Max(1f, rect.Width), 0f, 1f);
                int target = (int)Math.Round(share * replay.Frames.Length);
                if (target != tape!.FramesPlayed)
                    deck!.SeekTo(target);
            }
            else if (deck!.Camera == 2 && mouse.Phase == PointerPhase.Moved)
            {
                orbitYaw += mouse.Delta.X * 0.3f;
                orbitPitch = Math.Clamp(orbitPitch + mouse.Delta.Y * 0.2f, 3f, 80f);
            }
        }
        float wheel = input.GetAxis(InputState.ScrollWheel);
        if (wheel != 0f)
            orbitDistance = Math.Clamp(orbitDistance - wheel * 2f, 6f, 60f);
    }

    /// <summary>Puts the watcher's camera where the chosen view is; the level's own view needs none.</summary>
    private void Aim(Runtime runtime)
    {
        if (eye is null)
            return;
        int camera = deck!.Camera;
        Transform? from = camera switch
        {
            1 => chase,
            3 => loading,
            _ => null,
        };
        bool own = camera == 0 || (camera != 2 && from is null) || truck is null;
        if (eye.ActiveSelf == own)
            eye.SetActive(!own);
        if (own)
            return;
        if (camera == 2)
        {
            float yaw = orbitYaw * MathF.PI / 180f, pitch = orbitPitch * MathF.PI / 180f;
            var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * orbitDistance;
            var centre = truck!.Position + new Vector3(0f, 1.5f, 0f);
            eye.Transform.Position = centre + offset;
            eye.Transform.LookAt(centre);
        }
        else
        {
            eye.Transform.Position = from!.Position;
            eye.Transform.Rotation = from.Rotation;
        }
    }

    private void Show()
    {
        if (deck is null || tape?.Replay is not { } replay)
            return;
        int played = tape.FramesPlayed;
        if (fill is not null)
            fill.fillAmount = replay.Frames.Length == 0 ? 0f : Math.Clamp(played / (float)replay.Frames.Length, 0f, 1f);
        // The line is made anew only when what it says changes: its time in tenths, or the deck's
        // state; the frame it names counts while held, where frames go one at a time.
        long key = ((long)Math.Round(deck.TimeOf(played) * 10) << 16) | ((long)deck.SpeedIndex << 8) | ((long)deck.Camera << 4)
            | (deck.Paused ? 2L : 0L) | (tape.PlayedToEnd ? 1L : 0L);
        if (deck.Paused)
            key ^= (long)played << 40;
        if (status is not null && key != shownKey)
        {
            shownKey = key;
            status.text = string.Create(CultureInfo.InvariantCulture,
                $"Replay  level {replay.Level}  {replay.Look}   {Clock(deck.TimeOf(played))} / {Clock(deck.TimeOf(replay.Frames.Length))}   level time {tape.LevelSeconds:0.0} s   x{deck.Speed:0.##}   {(deck.Paused ? "held" : tape.PlayedToEnd ? "at the end" : "playing")}   camera: {CameraNames[deck.Camera]}   frame {played}");
        }
        if (tape.PlayedToEnd && verdict is not null && verdictPlate is { ActiveSelf: false })
        {
            verdictPlate.SetActive(true);
            verdict.text = Verdict(replay, tape);
        }
        else if (!tape.PlayedToEnd && verdictPlate is { ActiveSelf: true })
        {
            verdictPlate.SetActive(false);
        }
    }

    /// <summary>What the end of the run says: the recorded end reached, or where it went another way and the likely reason.</summary>
    public static string Verdict(ReplayFile replay, ActionTape tape)
    {
        var c = CultureInfo.InvariantCulture;
        var recorded = replay.End;
        if (tape.PlayedMatch)
            return string.Create(c, $"The recorded end: {recorded.ResultName} in {recorded.Seconds:0.0} s, the truck where it stood.");
        string came = tape.PlayedEnd is { } end
            ? string.Create(c, $"This run ended {end.ResultName} in {end.Seconds:0.0} s after {end.Frames} frames")
            : string.Create(c, $"This run did not end in its {replay.Frames.Length} frames");
        string why = replay.GameVersion == ReplayFile.ThisGameVersion
            ? "."
            : $": it was recorded by game {replay.GameVersion}, and this is {ReplayFile.ThisGameVersion}.";
        return string.Create(c, $"Not the recorded run! Recorded: {recorded.ResultName} in {recorded.Seconds:0.0} s. {came}{why}");
    }

    private static string Clock(double seconds)
    {
        int tenths = (int)Math.Round(Math.Max(0, seconds) * 10);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    private static Transform? Below(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            if (Below(child, name) is { } found)
                return found;
        }
        return null;
    }
}
