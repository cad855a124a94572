using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game's start-up and memory are held against: a raylib window opened with the
// game's own window flags that draws nothing but a cleared frame. It prints when its first frame
// was on screen (milliseconds since the process started, as the game's "First frame drawn" line
// counts) and, after the frames asked for, the process's memory (as the game's "Frames in" line).
bool multisampled = args.Contains("--msaa");
int frames = 300;
int at = Array.IndexOf(args, "--frames");
if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
{
    Console.Error.WriteLine("--frames takes a whole number of frames, 1 or more.");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (multisampled)
    flags |= ConfigFlags.Msaa4xHint;
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window could be opened.");
    return 1;
}
Raylib.SetTargetFPS(0);
var background = new Color(38, 70, 44, 255);
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        using var self = Process.GetCurrentProcess();
        double sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {sinceStart:F0} ms after launch."));
    }
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"After {frames} frames: memory {Environment.WorkingSet / 1048576} MB, of it {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576} MB managed."));
Raylib.CloseWindow();
return 0;
