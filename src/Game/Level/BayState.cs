/// <summary>How much of the rig stands inside a bay's outline.</summary>
public enum BayState
{
    Outside,

    /// <summary>The truck is in but some of the trailer is not.</summary>
    TrailerOut,

    WholeRig,
}
