namespace HoofHaul.Engine;

/// <summary>What the physics part of the engine adds to a runtime: its components and its fixed-step system.</summary>
public static class PhysicsModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry;

    public static void Install(Runtime runtime)
    {
    }
}
