using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;
using HoofHaul.Vehicle;

/// <summary>Every component class the game's scenes may name: the engine's, the vehicle package's and the game's own.</summary>
public static class GameComponents
{
    public static ComponentRegistry Registry() => VehicleModule.AddComponents(EngineComponents.Registry())
        .Register<PlayUI>()
        .Register<GamePlay>()
        .Register<PlayKeys>()
        .Register<RigRecovery>()
        .Register<ObjectiveArrow>()
        .Register<RouteGuide>()
        .Register<Minimap>()
        .Register<StayRing>()
        .Register<AnimalMoveToTruck>()
        .Register<AnimalMoving>()
        .Register<StartParameters>()
        .Register<RedLightFlicker>()
        .Register<BlueLightFlicker>()
        .Register<Precipitation>()
        .Register<CameraHintStarter>()
        .Register<OrbitCam>()
        .Register<CharacterMovement>()
        .Register<CameraCollision>()
        .Register<WalkerTurning>()
        .Register<WalkerGait>()
        .Register<Footsteps>()
        .Register<ImpactSound>()
        .Register<AnimalCall>()
        .Register<LoadNewScene>()
        .Register<Button_Sound>()
        .Register<GradientText>()
        .Register<UI_SlideIn>()
        .Register<ChangeAds>()
        .Register<CustomInter>()
        .Register<HouseAdStarter>()
        .Register<Adsintialization>()
        .Register<Loading>()
        .Register<ProgressFill>()
        .Register<MainMenu>()
        .Register<MenuKeys>()
        .Register<ControlsCard>()
        .Register<SceneExit>()
        .Register<LevelSelect>()
        .Register<SettingsMenu>()
        .Register<CoinsText>();
}
