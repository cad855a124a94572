using System.Globalization;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.RenderBench;

/// <summary>
/// The shipped level scene in each of its five looks, with and without sun shadows, every figure as
/// a ratio to the clear look without shadows, at High. Level 6 is played (a clear level with no instructions
/// panel, so the clock runs and the rain and snow fall) and its look replaced, as --look does.
/// </summary>
internal static class LevelLooks
{
    private const int Level = 6;

    public static void Run(int frames, int warmUp, int rounds, bool multisampled)
    {
        var contenders = new List<(string Look, bool Shadows, Contender Contender)>();
        try
        {
            foreach (var look in new[] { LevelLook.Clear, LevelLook.Rain, LevelLook.Snow, LevelLook.Fog, LevelLook.Night })
            {
                foreach (bool shadows in new[] { false, true })
                {
                    string label = $"{look.ToString().ToLowerInvariant()}{(shadows ? " + shadows" : "")}";
                    contenders.Add((label, shadows, Contender.Level(label, LevelRuntime.Open(Level, GraphicsQuality.High, shadows, look, logToConsole: true), multisampled)));
                }
            }
            foreach (var (_, _, c) in contenders)
                c.Run(warmUp, record: false);
            int perRound = Math.Max(frames / rounds, 1);
            for (int round = 0; round < rounds; round++)
            {
                foreach (var (_, _, c) in contenders)
                    c.Run(perRound, record: true);
            }
            var stats = contenders.Select(c => (Stats: c.Contender.Stats("level"), Draw: c.Contender.DrawBytesPerFrame)).ToList();
            var baseline = stats[0].Stats;
            Console.WriteLine();
            // B/frame counts the whole process (the game step too), B/draw only the drawing.
            Console.WriteLine($"{"look",-18} {"mean ms",8} {"median",8} {"p95",8} {"spread",7} {"draws",6} {"B/frame",8} {"B/draw",7} {"vs clear",9}");
            // As in the grid: a run whose rounds fell apart gives no ratio, and says why.
            bool baselineSteady = baseline.Spread <= Steadiness.MaxSpread;
            foreach (var (s, drawn) in stats)
            {
                string ratio = s.Spread > Steadiness.MaxSpread ? "unstable" : !baselineSteady ? "baseline unstable" : string.Create(CultureInfo.InvariantCulture, $"{s.MedianMs / baseline.MedianMs:F2}x");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{s.Renderer,-18} {s.MeanMs,8:F2} {s.MedianMs,8:F2} {s.P95Ms,8:F2} {s.Spread,6:F2}x {s.DrawCalls,6} {s.BytesPerFrame,8:F1} {drawn,7:F1} {ratio,9}"));
            }
            foreach (var (s, _) in stats)
            {
                if (s.Spread > Steadiness.MaxSpread)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run unstable: {s.Renderer}: its rounds' medians range {s.RoundMedians.Min():F2}..{s.RoundMedians.Max():F2} ms ({s.Spread:F1}x, at most {Steadiness.MaxSpread:F1}x expected)."));
            }
        }
        finally
        {
            foreach (var (_, _, c) in contenders)
                c.Dispose();
        }
    }
}
