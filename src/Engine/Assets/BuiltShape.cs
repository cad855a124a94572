namespace HoofHaul.Engine.Assets;

/// <summary>
/// A shape made for one model part by the modelling operations (a lathe, a loft, a rounded box),
/// where a primitive will not do. The renderer groups parts by <see cref="Id"/>, as it groups
/// primitives by kind, so every copy of a model shares one mesh and one call per material.
/// </summary>
public abstract class BuiltShape
{
    private static int lastId;

    protected BuiltShape(Bounds bounds)
    {
        // Ids only order and tell shapes apart; they hold no state of a game.
        Id = Interlocked.Increment(ref lastId);
        Bounds = bounds;
    }

    /// <summary>Unique within the process, the same for the life of the shape.</summary>
    public int Id { get; }

    /// <summary>The shape's extent in the part's own space.</summary>
    public Bounds Bounds { get; }
}
