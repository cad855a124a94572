using HoofHaul.Engine.Scenes;

/// <summary>
/// Starts the level controller's camera hint when the level begins. The game's own code never
/// starts it, so a level scene that wants the hint places this beside the controller.
/// </summary>
public sealed class CameraHintStarter : Component
{
    public PlayUI? controller;

    protected override void OnStart() => (controller ?? GetComponent<PlayUI>())?.StartRoutine(nameof(PlayUI.CamInstruction));
}
