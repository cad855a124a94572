/*
 * Checks when the picture on screen may stand for another frame. Each test reports a frame through
 * Drawn, then asks MayKeep about the next one; the answer rests on what Drawn last recorded and on
 * the time passed since.
 */
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class FrameReuseTests
{
    private const int Picture = 7;
    private const ulong Ui = 42;

    /// <summary>
    /// The frame before was drawn still, of picture 7 with UI 42, at 10.0 s; then one thing differs
    /// (or nothing does) at the moment given.
    /// </summary>
    public static TheoryData<string, bool, bool, int, ulong, bool, double, bool> Frames => new()
    {
        { "nothing changed", true, false, Picture, Ui, false, 10.1, true },
        { "play goes on", false, false, Picture, Ui, false, 10.1, false },
        { "the backdrop's redraw is due", true, true, Picture, Ui, false, 10.1, false },
        { "another scene, tier or size", true, false, Picture + 1, Ui, false, 10.1, false },
        { "the UI moved", true, false, Picture, Ui + 1, false, 10.1, false },
        { "a screenshot is taken", true, false, Picture, Ui, true, 10.1, false },
        { "kept for as long as it may be", true, false, Picture, Ui, false, 10.0 + FrameReuse.LongestKeep, false },
    };

    /// <summary>
    /// Each row but the first changes one input, so a failure points at one condition. The last
    /// asks at exactly LongestKeep after the draw, so the limit itself already forces a redraw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_kept_only_when_it_would_show_what_is_on_screen(string what, bool still, bool pictureDue, int picture, ulong ui, bool mustDraw, double now, bool kept)
    {
        var reuse = new FrameReuse();
        reuse.Drawn(still: true, Picture, Ui, now: 10.0);

        Assert.True(kept == reuse.MayKeep(still, pictureDue, picture, ui, mustDraw, now), what);
    }

    [Fact]
    public void The_first_still_frame_after_play_is_drawn_so_that_what_is_kept_is_the_still_picture()
    {
        var reuse = new FrameReuse();
        // Before Drawn has been called there is no picture to keep.
        Assert.False(reuse.MayKeep(still: true, pictureDue: false, Picture, Ui, mustDraw: false, now: 0.0));

        reuse.Drawn(still: false, Picture, Ui, now: 10.0);

        // Only 0.01 s has passed and picture and UI match, so the refusal can come only from the
        // last frame not being still.
        Assert.False(reuse.MayKeep(still: true, pictureDue: false, Picture, Ui, mustDraw: false, now: 10.01));
    }
}
