using HoofHaul.Engine.Rendering;

namespace HoofHaul.Desktop;

/// <summary>
/// What the command line asks of the desktop host itself rather than of the game: where the data
/// folder is, how many frames to run, the last frame's picture, the headless pace and the window's
/// drawing switches. <see cref="Screenshot"/> is already checked to be writable.
/// </summary>
internal sealed record HostSettings
{
    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool FlatOut { get; init; }

    public bool NoShadows { get; init; }

    public bool NoMsaa { get; init; }

    /// <summary>The picture quality for this run in place of the saved Graphics setting, or null to keep that.</summary>
    public GraphicsQuality? Quality { get; init; }
}
