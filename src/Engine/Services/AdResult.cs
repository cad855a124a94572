namespace HoofHaul.Engine.Services;

/// <summary>How a shown placement ended. The numbers are the ad network's own and stay as they are.</summary>
public enum AdResult
{
    /// <summary>Nothing was shown: no ad, no network, or the network refused.</summary>
    Failed = 0,

    /// <summary>The player closed it before the end; no reward.</summary>
    Skipped = 1,

    /// <summary>Watched to the end: the reward is due.</summary>
    Finished = 2,
}
