namespace HoofHaul.Engine.Scenes;

/// <summary>Stored objects by name, as components place them into the running scene.</summary>
public interface IResourceLoader
{
    /// <summary>A new copy of the stored object in the current scene; null (and an error logged) when it is missing or broken.</summary>
    SceneObject? Instantiate(string name);
}
