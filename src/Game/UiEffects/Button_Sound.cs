using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Clicks when a finger goes down on its button. The sound is not the button's own: every button
/// of a scene plays the one audio source on the scene's "Button_Sound" object, so a quick run of
/// presses cuts the click short and starts it again instead of piling copies on top of each other.
/// Playing at the press, not the click, makes a button answer the moment it is touched, even when
/// the finger slides off before lifting.
/// </summary>
public sealed class Button_Sound : Component, IPointerDownHandler
{
    /// <summary>The name of the shared object that holds the click.</summary>
    public const string SharedObjectName = "Button_Sound";

    public void OnPointerDown(PointerEventData eventData)
    {
        // Looked up again at every press: a scene may switch the shared object off (a muted
        // menu) or have none at all, and then buttons simply work without a sound.
        var shared = Scene.Find(SharedObjectName);
        shared?.GetComponent<AudioSource>()?.Play();
    }
}
