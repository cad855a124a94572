using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Vehicle;

// Plays the game, or one clip, through the real raylib device in real time, for the sound tests
// to record from the sound server. It first plays a short mark on a silent device and says when
// it did; every later event it reports (a flash of lightning, a gear change, a command applied) is
// timed from that moment, so the test lines its recording up by finding the mark in it.
//
//   AudioProbe [--scene NAME [--level N] [--look LOOK]] [--clip NAME [--group G] [--loop] [--at-x X]]
//              [--autoplay LEVEL] [--seconds S] [--at T COMMAND [ARG ...] ...]
// With --autoplay the autopilot plays the level (in frames of 1/60 s, paced to the clock), to
// record a whole level: the drive, the loading, the delivery.
// Commands: master V | effects V | music-db V | play | move OBJECT X Y Z | drive THROTTLE | drive-brake BRAKE | walk | silence OBJECT
//           | deliver (the load aboard, the truck stays on the drop zone) | oneshot CLIP GROUP
var options = ProbeOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: AudioProbe [--scene NAME [--level N] [--look LOOK]] [--clip NAME [--group G] [--loop] [--at-x X]] [--seconds S] [--at T COMMAND ARGS...]");
    return 64;
}

var log = new Log(new StderrSink());
IContentSource content = options.Clip is null ? FolderContentSource.Default() : ClipScene(options);
var assets = GameAssets.Catalog(content, log);
assets.Register(new AudioClip(Mark.Name, new Lazy<ClipSamples>(Mark.Samples)));
var prefs = new MemoryPreferenceStore();
if (options.Level is { } level)
    prefs.SetInt(SaveKeys.Level, level);
using var runtime = new Runtime(new RuntimeOptions
{
    Content = content,
    Assets = assets,
    Log = log,
    Prefs = prefs,
    Registry = GameComponents.Registry(),
    Random = new SeededRandom(1),
});
if (options.Look is { } look)
    GameState.Of(runtime).LookOverride = Enum.Parse<LevelLook>(look, ignoreCase: true);
using var device = new RaylibAudio(runtime);
if (!device.IsDeviceReady)
{
    Console.Error.WriteLine("no audio device");
    return 3;
}
var audio = AudioSystem.Of(runtime);

// The sound server takes a moment to start taking a new stream, and holds a little of it at the
// end: a quiet while before the mark and after the run keeps both inside the recording.
var clock = Stopwatch.StartNew();
// Commands count from the scene's load and wait for it.
bool commanding = false;
AutopilotSession? session = null;
RunUntil(SettleSeconds);

// The mark, alone on the device: nothing else sounds until it is over.
var marker = runtime.ActiveScene.CreateObject("Mark").AddComponent<AudioSource>();
marker.clip = assets.Get<AudioClip>(Mark.Name);
marker.loop = false;
clock.Restart();
marker.Play();
Console.Out.WriteLine("event 0.0000 mark");
RunUntil(Mark.Seconds + 0.3);

if (options.Autoplay is { } played)
    session = new AutopilotSession([played], r => Report("autoplay " + r.ToJsonLine()));
bool loaded = session is not null || (options.Scene is null ? runtime.Scenes.LoadNow(0) : runtime.Scenes.LoadNow(options.Scene));
if (!loaded)
{
    Console.Error.WriteLine($"the scene '{options.Scene ?? "Probe"}' did not load");
    return 2;
}
Report("loaded");
commanding = true;
RunUntil(clock.Elapsed.TotalSeconds + options.Seconds);
Report("end");
audio.MasterVolume = 0f;
RunUntil(clock.Elapsed.TotalSeconds + SettleSeconds);
return 0;

void RunUntil(double seconds)
{
    const double frame = 1.0 / 60.0;
    double last = clock.Elapsed.TotalSeconds;
    float flash = 0f;
    int gear = 0;
    int animals = 0;
    while (clock.Elapsed.TotalSeconds < seconds && session?.IsFinished != true)
    {
        double now = clock.Elapsed.TotalSeconds;
        ApplyCommandsDue(now);
        // Real time, as a player hears it: a slow frame is a long frame, never a slower clock.
        // The autopilot drives the same way every time only in frames of one length.
        bool piloted = commanding && session is not null;
        if (piloted)
            session!.BeforeFrame(runtime);
        runtime.RunFrame(piloted ? frame : Math.Min(0.1, Math.Max(0.0, now - last)));
        if (piloted)
            session!.AfterFrame(runtime);
        last = now;
        if (GameState.Of(runtime).LoadedAnimals != animals)
        {
            animals = GameState.Of(runtime).LoadedAnimals;
            Report($"animals aboard {animals}");
        }
        device.AttachWhenReady();
        var scene = runtime.ActiveScene;
        float flashNow = scene.RenderSettings.SkyFlash;
        if (flashNow > 0f && flash == 0f)
            Report("flash");
        flash = flashNow;
        if (scene.Find(LevelSceneNames.Truck)?.GetComponent<EngineSound>() is { } engine && engine.Gear != gear)
        {
            if (gear != 0)
                Report($"gear {engine.Gear}");
            gear = engine.Gear;
        }
        double wait = frame - (clock.Elapsed.TotalSeconds - now);
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}

void ApplyCommandsDue(double now)
{
    while (commanding && options.Commands.Count > 0 && options.Commands.Peek().At <= now)
    {
        var command = options.Commands.Dequeue();
        if (!Apply(command.Words))
            Console.Error.WriteLine($"the command '{string.Join(' ', command.Words)}' did not apply");
        Report("command " + string.Join(' ', command.Words));
    }
}

bool Apply(string[] words)
{
    var scene = runtime.ActiveScene;
    switch (words[0])
    {
        case "master":
            audio.MasterVolume = Number(words[1]);
            return true;
        case "effects":
            return audio.Mixer.SetLevel(AudioMixer.Effects, Number(words[1]));
        case "music-db":
            return audio.Mixer.SetFloat(AudioMixer.Music, Number(words[1]));
        case "play":
            if (scene.Find("Speaker")?.GetComponent<AudioSource>() is not { } speaker)
                return false;
            speaker.Play();
            return true;
        case "move":
            if (scene.Find(words[1]) is not { } moved)
                return false;
            moved.Transform.Position = new Vector3(Number(words[2]), Number(words[3]), Number(words[4]));
            return true;
        case "drive":
            if (scene.Find(LevelSceneNames.Truck)?.GetComponent<TruckController>() is not { } truck)
                return false;
            truck.SetScriptedInput(Number(words[1]), 0f, 0f);
            return true;
        case "walk":
            runtime.Input.SetKey("w", true);
            return true;
        case "drive-brake":
            if (scene.Find(LevelSceneNames.Truck)?.GetComponent<TruckController>() is not { } braked)
                return false;
            braked.SetScriptedInput(0f, Number(words[1]), 0f);
            return true;
        case "deliver":
            // The load aboard and the truck parked on the drop zone for as long as the rules ask.
            if (scene.Find(LevelSceneNames.Truck)?.GetComponent<GamePlay>() is not { } rules || scene.FindWithTag(GamePlay.DropTag)?.GetComponent<Collider>() is not { } drop)
                return false;
            GameState.Of(runtime).IsAllAnimalsLoaded = true;
            for (int i = 0; i <= GamePlay.StaysNeeded + 1; i++)
                rules.OnTriggerStay(drop);
            return true;
        case "silence":
            // Every source of the object switched off, to hear what the others do alone.
            if (scene.Find(words[1]) is not { } quiet)
                return false;
            var sources = new List<AudioSource>();
            quiet.GetComponents(sources);
            foreach (var source in sources)
                source.Enabled = false;
            return sources.Count > 0;
        case "oneshot":
            var shot = scene.CreateObject("OneShot").AddComponent<AudioSource>();
            shot.playOnAwake = false;
            shot.output = words[2];
            shot.PlayOneShot(assets.Get<AudioClip>(words[1]));
            return true;
        default:
            return false;
    }
}

void Report(string what) =>
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"event {clock.Elapsed.TotalSeconds:0.0000} {what}"));

static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

// A camera at the origin looking along +z (+x on its right) and one speaker with the clip asked for.
static MemoryContentSource ClipScene(ProbeOptions options)
{
    var content = new MemoryContentSource { SceneList = """{ "build": ["Probe"] }""" };
    string spatial = options.AtX is null ? "" : "\"spatial\": true, \"minDistance\": 5, \"maxDistance\": 200, ";
    string position = string.Create(CultureInfo.InvariantCulture, $"[{options.AtX ?? 0f}, 0, 0]");
    content.AddScene("Probe", $$"""
        { "objects": [
            { "name": "Eye", "components": [ { "type": "Camera" } ] },
            { "name": "Speaker", "position": {{position}}, "components": [ { "type": "AudioSource", "fields": {
                "clip": "{{options.Clip}}", "output": "{{options.Group}}", "loop": {{(options.Loop ? "true" : "false")}},
                {{spatial}}"playOnAwake": false } } ] } ] }
        """);
    return content;
}

internal static partial class Program
{
    private const double SettleSeconds = 1.5;
}

internal sealed record ProbeCommand(double At, string[] Words);

internal sealed class ProbeOptions
{
    public string? Scene { get; private set; }
    public int? Level { get; private set; }
    public string? Look { get; private set; }
    public string? Clip { get; private set; }
    public string Group { get; private set; } = AudioMixer.Effects;
    public bool Loop { get; private set; }
    public float? AtX { get; private set; }
    public double Seconds { get; private set; } = 3;
    public int? Autoplay { get; private set; }
    public Queue<ProbeCommand> Commands { get; } = new();

    public static ProbeOptions? Parse(string[] args)
    {
        var options = new ProbeOptions();
        var commands = new List<ProbeCommand>();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--scene": options.Scene = Next(); break;
                case "--level": options.Level = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--look": options.Look = Next(); break;
                case "--clip": options.Clip = Next(); break;
                case "--group": options.Group = Next(); break;
                case "--loop": options.Loop = true; break;
                case "--at-x": options.AtX = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--autoplay": options.Autoplay = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": options.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--at":
                    double at = double.Parse(Next(), CultureInfo.InvariantCulture);
                    var words = new List<string>();
                    while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        words.Add(args[++i]);
                    if (words.Count == 0)
                        return null;
                    commands.Add(new ProbeCommand(at, words.ToArray()));
                    break;
                default: return null;
            }
        }
        if ((options.Scene is null == options.Clip is null) && options.Autoplay is null)
            return null;
        // Command times count from the scene's load, which comes right after the mark.
        foreach (var command in commands.OrderBy(c => c.At))
            options.Commands.Enqueue(command with { At = command.At + Mark.Seconds + 0.3 });
        return options;
    }
}

/// <summary>The mark: a tenth of a second of a loud 1 kHz tone, easy to find in a recording.</summary>
internal static class Mark
{
    public const string Name = "ProbeMark";
    public const double Seconds = 0.1;
    private const int Rate = 48000;

    public static ClipSamples Samples()
    {
        var samples = new float[(int)(Seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 1000f * i / Rate) * MathF.Min(1f, (samples.Length - i) / 480f);
        return new ClipSamples(Name, Rate, samples, loops: false);
    }
}
