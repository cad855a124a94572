using System.Diagnostics;
using System.Globalization;
using HoofHaul.Desktop;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Time;

// Plays one clip through RaylibAudio, the way the game does, then closes the device. The test
// points ALSA at a file, so what the device was fed can be read back. The ALSA sink used there
// takes samples as fast as they come, so a one-shot is over within milliseconds of wall time;
// waiting for the source to stop is what makes the whole clip reach the file.
//
//   AudioProbe <clip> <master volume> <music dB> <mixer group> <once|loop> [frames for a loop]
if (args.Length < 5)
{
    Console.Error.WriteLine("usage: AudioProbe <clip> <master 0..1> <music dB> <group> <once|loop> [loop frames]");
    return 64;
}

string clipName = args[0];
float master = float.Parse(args[1], CultureInfo.InvariantCulture);
float musicDecibels = float.Parse(args[2], CultureInfo.InvariantCulture);
string group = args[3];
bool loop = args[4] == "loop";
int loopFrames = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 30;

var log = new Log(new StderrSink());
var content = new MemoryContentSource { SceneList = """{ "build": ["Probe"] }""" };
content.AddScene("Probe", """{ "objects": [] }""");
using var runtime = new Runtime(new RuntimeOptions { Content = content, Assets = GameAssets.Catalog(content, log), Log = log });
if (!runtime.Scenes.LoadNow(0))
{
    Console.Error.WriteLine("the probe scene did not load");
    return 2;
}

using var device = new RaylibAudio(runtime);
if (!device.IsDeviceReady)
{
    Console.Error.WriteLine("no audio device");
    return 3;
}

var audio = AudioSystem.Of(runtime);
audio.MasterVolume = master;
audio.Mixer.SetFloat(AudioMixer.Music, musicDecibels);

var source = runtime.ActiveScene.CreateObject("Speaker").AddComponent<AudioSource>();
source.clip = runtime.Assets.Get<AudioClip>(clipName) ?? new AudioClip(clipName);
source.output = group;
source.loop = loop;
source.Play();
// Not source.IsPlaying: on this sink a short clip can be over before the next line runs.
if (audio.SoundingSources == 0)
{
    Console.Error.WriteLine($"'{clipName}' did not start");
    return 4;
}

// A loop plays its frames at the game's own pace, as in a level: run flat out, thirty frames can
// pass before the device's thread has pulled its first buffer on a busy machine, and the loop is
// stopped having never sounded.
var frameLoop = new GameLoop(runtime, new HeadlessPlatform(paced: loop), FrameClock.Fixed());
int frames = 0;
// Guards against a device that never finishes the clip; a healthy run ends far sooner.
var limit = Stopwatch.StartNew();
while (loop ? frames < loopFrames : source.IsPlaying)
{
    frameLoop.Step();
    frames++;
    if (limit.Elapsed > TimeSpan.FromSeconds(30))
    {
        Console.Error.WriteLine($"'{clipName}' still playing after {frames} frames");
        return 5;
    }
    if (!loop)
        Thread.Sleep(1);
}
source.Stop();
Console.Out.WriteLine($"played {clipName} for {frames} frames");
return 0;
