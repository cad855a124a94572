namespace HoofHaul.Engine.Services;

/// <summary>How a shown placement ended.</summary>
public enum AdResult
{
    /// <summary>Nothing was shown: no ad, no network, or the network refused.</summary>
    Failed,

    /// <summary>The player closed it before the end; no reward.</summary>
    Skipped,

    /// <summary>Watched to the end: the reward is due.</summary>
    Finished,
}
