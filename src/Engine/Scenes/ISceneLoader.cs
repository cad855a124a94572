namespace HoofHaul.Engine.Scenes;

/// <summary>Scene changes as components ask for them: the new scene replaces the current one at the end of the frame.</summary>
public interface ISceneLoader
{
    Scene Active { get; }

    bool HasPendingLoad { get; }

    /// <summary>Asks for the scene at a build index; false (and an error logged) when there is none.</summary>
    bool Load(int buildIndex);

    /// <summary>Asks for a scene by name; false (and an error logged) when it is not in the scene list.</summary>
    bool Load(string name);
}
