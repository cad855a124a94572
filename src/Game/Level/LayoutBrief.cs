using HoofHaul.Engine.Scenes;

/// <summary>
/// A layout's own words on where its run goes (the place it loads at, the place it delivers to
/// and how), data on the layout's root, shown as a banner by <see cref="BriefBanner"/>.
/// </summary>
public sealed class LayoutBrief : Component
{
    /// <summary>Said as the level starts, the first part of the way.</summary>
    public string start = "";

    /// <summary>Said once the load is aboard, the way on to the drop.</summary>
    public string loaded = "";
}
