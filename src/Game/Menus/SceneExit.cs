using HoofHaul.Engine.Scenes;

/// <summary>
/// The way back out of a scene that has no menu of its own (the driving test track, the animal
/// paddock, the farm walk): Escape, the pad's B or its on-screen button loads <see cref="scene"/>, the menu
/// unless told otherwise. An open controls card takes the Escape first.
/// </summary>
public sealed class SceneExit : Component
{
    /// <summary>The scene to go back to, by name or build index.</summary>
    public string scene = "1";

    protected override void OnUpdate()
    {
        if (!BackPress.Down(Runtime) || InterstitialStep.Ads(Runtime).IsShowing || ControlsCard.CloseIn(Scene))
            return;
        GoBack();
    }

    public void GoBack()
    {
        Time.TimeScale = 1f;
        if (int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
            Scenes.Load(index);
        else
            Scenes.Load(scene);
    }
}
