using HoofHaul.Engine.Scenes;

/// <summary>
/// The title that the loaders of a scene share, and the order their fades began in: opposite
/// fades running together would cancel each other out and leave the title half-shown, so each
/// fade notes when it began and gives way to an opposite one that began after it.
/// </summary>
public sealed class LoaderTitle
{
    public SceneObject? Background { get; set; }

    public SceneObject? Caption { get; set; }

    public long FadesStarted { get; set; }

    public long LastDisplayStarted { get; set; }

    public long LastHideStarted { get; set; }
}
