using HoofHaul.Engine;

/// <summary>Every component class the game's scenes may name: the engine's and the game's own.</summary>
public static class GameComponents
{
    public static ComponentRegistry Registry() => EngineComponents.Registry();
}
