using HoofHaul.Engine.Scenes;

/// <summary>
/// The back press (Escape, the pad's B) on the coin-priced level select: it closes the "no video"
/// notice, then the coins offer, and from the grid itself goes back to the menu, as the Menu
/// button does. While a level is loading or an ad is up (the press closes the ad then) it does
/// nothing; an open controls card takes it first.
/// </summary>
public sealed class ShopKeys : Component
{
    /// <summary>The screen whose panels the press closes; the one on this object when empty.</summary>
    public LevelSelect? shop;

    protected override void OnStart()
    {
        shop ??= GetComponent<LevelSelect>() ?? Scene.FindFirst<LevelSelect>();
        if (shop is null)
            Log.Warning($"ShopKeys on '{SceneObject.Path}' finds no LevelSelect; Escape does nothing.");
    }

    protected override void OnUpdate()
    {
        if (shop is null || !BackPress.Down(Runtime) || InterstitialStep.Ads(Runtime).IsShowing || ControlsCard.CloseIn(Scene))
            return;
        if (shop.LoadingScreen is { ActiveInHierarchy: true })
            return;
        if (shop.VideoNotAvailablePenal is { ActiveInHierarchy: true } notice)
            notice.SetActive(false);
        else if (shop.Shop is { ActiveInHierarchy: true } offer)
            shop.CloseGameObject(offer);
        else
            shop.OnMenu();
    }
}
