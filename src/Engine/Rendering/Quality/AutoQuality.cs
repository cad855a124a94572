using System.Globalization;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The Auto choice at work: the first tier from what the GPU is (a software rasterizer starts at
/// Low, anything else at High), then one step down each time a block of frames stays over the
/// budget. It never steps back up, so the picture cannot swing between two tiers; each step is
/// said in the log with the figures that caused it.
/// </summary>
public sealed class AutoQuality
{
    // Renderer names of the software rasterizers a desktop may hand us: Mesa's, Google's, and
    // Windows' fallbacks when no driver is installed.
    private static readonly string[] SoftwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render",
    ];

    private readonly RenderQuality quality;
    private readonly Log log;
    private readonly FrameBudget budget;
    private bool lowestSaid;

    public AutoQuality(RenderQuality quality, Log log, FrameBudget? budget = null)
    {
        this.quality = quality;
        this.log = log;
        this.budget = budget ?? new FrameBudget();
    }

    /// <summary>True for the GL renderer names of software rasterizers.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The tier Auto starts at on a GPU of this name.</summary>
    public static QualityTier FirstTier(string? renderer) => IsSoftware(renderer) ? QualityTier.Low : QualityTier.High;

    /// <summary>Sets Auto's first tier from the renderer's name and says so.</summary>
    public void Start(string? renderer)
    {
        var tier = FirstTier(renderer);
        quality.StartAuto(tier);
        string gpu = string.IsNullOrWhiteSpace(renderer) ? "an unnamed GPU" : $"'{renderer.Trim()}'";
        log.Info(quality.Choice == GraphicsQuality.Auto
            ? $"Graphics: Auto starts at {tier.Name} on {gpu}."
            : $"Graphics: {quality.Choice} as chosen, on {gpu} (Auto would start at {tier.Name}).");
        budget.Restart();
    }

    /// <summary>Counts a frame's work in seconds; steps down when the frames stay over budget.</summary>
    public void Observe(double workSeconds)
    {
        if (quality.Choice != GraphicsQuality.Auto)
            return;
        if (!budget.Add(workSeconds))
            return;
        var from = quality.Tier.Name;
        string figures = string.Create(CultureInfo.InvariantCulture,
            $"a median of {budget.LastMedian * 1000:F1} ms over {budget.LastBlockFrames} frames against a budget of {budget.BudgetSeconds * 1000:F1} ms");
        if (quality.StepDown())
        {
            log.Info($"Graphics: Auto steps down from {from} to {quality.Tier.Name}: frames took {figures}.");
            budget.Restart();
        }
        else if (!lowestSaid)
        {
            lowestSaid = true;
            log.Warning($"Graphics: frames took {figures}, at Low already; nothing lower to step down to.");
        }
    }

    /// <summary>A new scene or a resized window: the frames before it say nothing of those after.</summary>
    public void Restart() => budget.Restart();
}
