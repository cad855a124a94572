using HoofHaul.Engine.Scenes;

/// <summary>
/// Loads one scene by name when its button calls <see cref="Load"/>: the stand-in menu's way into
/// the level until the real menu arrives. On a first run nothing is stored under "Level" yet, and
/// (or no level number is), and the level scene sets up nothing for that, so
/// <see cref="firstLevelWhenUnset"/> stores level 1 first.
/// </summary>
public sealed class LoadSceneButton : Component
{
    public string sceneName = "";

    public bool firstLevelWhenUnset;

    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Warning($"LoadSceneButton on '{SceneObject.Path}' names no scene; nothing is loaded.");
            return;
        }
        var progress = new SavedProgress(Prefs);
        if (firstLevelWhenUnset && progress.Level is < 1 or > SaveKeys.LevelCount)
            progress.Level = 1;
        Time.TimeScale = 1f;
        Scenes.Load(sceneName);
    }
}
