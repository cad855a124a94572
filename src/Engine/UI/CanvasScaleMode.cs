namespace HoofHaul.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the actual window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The width and height ratios are blended in log space by <see cref="Canvas.matchWidthOrHeight"/>
    /// (0 = follow the width, 1 = follow the height). The canvas always covers the whole window,
    /// so anything anchored to an edge stays on that edge.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area is always visible, with extra room on one axis.</summary>
    Expand,
}
