using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// How many frames a second a window should draw at this moment: the player's cap (or the
/// display's refresh where the cap follows it), and no more than <see cref="CalmRate"/> while
/// nothing moves (play frozen behind a pause or result panel) or the scene asks for no more (the
/// menus), so a paused game or a menu sleeps most of each frame instead of keeping cores busy.
/// </summary>
public static class FramePace
{
    /// <summary>Frames a second for menus and paused play.</summary>
    public const int CalmRate = 30;

    /// <summary>The cap used where a cap follows the display and the display does not say its rate.</summary>
    public const int UnknownDisplayRate = 60;

    /// <summary>
    /// The frame rate to hold, 0 for none. <paramref name="cap"/> is the player's: 0 for none, a
    /// negative value for the display's refresh (<paramref name="displayRate"/>, 0 when unknown).
    /// </summary>
    public static int Rate(int cap, int displayRate, float timeScale, int sceneRate)
    {
        int rate = cap < 0 ? (displayRate > 0 ? displayRate : UnknownDisplayRate) : cap;
        bool calm = GameTime.IsFrozenScale(timeScale);
        int limit = calm ? CalmRate : 0;
        if (sceneRate > 0)
            limit = limit == 0 ? sceneRate : Math.Min(limit, sceneRate);
        if (limit > 0)
            rate = rate == 0 ? limit : Math.Min(rate, limit);
        return rate;
    }
}
