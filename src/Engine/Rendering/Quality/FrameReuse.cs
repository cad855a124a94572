namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Whether a window may leave its last frame on screen rather than draw this one: when the 3D
/// picture is still (play frozen behind a panel, or a menu's backdrop between its redraws), it is
/// the picture last drawn, and the UI's fingerprint is the one last drawn, a new frame would show
/// exactly what is there. On a software rasterizer a menu's frame of UI alone keeps a dozen
/// threads busy for milliseconds; kept, it costs nothing. The window still draws at least every
/// <see cref="LongestKeep"/> seconds, so anything that spoiled the picture on screen (another
/// window over it, a driver that lost it) mends itself within a moment.
/// </summary>
public sealed class FrameReuse
{
    /// <summary>The longest a frame stays on screen without being drawn again.</summary>
    public const double LongestKeep = 0.5;

    private bool drawnStill;
    private int drawnPicture;
    private ulong drawnUi;
    private double drawnAt = double.NegativeInfinity;

    /// <summary>
    /// True when the frame may be left as it is. <paramref name="picture"/> names what the 3D
    /// picture is drawn from (the scene, the tier, the size): a different one is a different picture.
    /// <paramref name="mustDraw"/> is a frame that has to be drawn whatever it shows (a screenshot
    /// taken from it, an overlay over it).
    /// </summary>
    public bool MayKeep(bool still, bool pictureDue, int picture, ulong ui, bool mustDraw, double now) =>
        still && !pictureDue && !mustDraw && drawnStill && picture == drawnPicture && ui == drawnUi
        && now - drawnAt < LongestKeep;

    /// <summary>Notes the frame just drawn.</summary>
    public void Drawn(bool still, int picture, ulong ui, double now)
    {
        drawnStill = still;
        drawnPicture = picture;
        drawnUi = ui;
        drawnAt = now;
    }
}
