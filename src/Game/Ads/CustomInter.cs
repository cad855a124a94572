using HoofHaul.Engine.Scenes;

/// <summary>A fixed house-ad panel: its buttons carry their own links, and its close button the panel to put away.</summary>
public sealed class CustomInter : Component
{
    /// <summary>Opens the link the button was bound with; an empty one opens nothing.</summary>
    public void OpenURL(string link)
    {
        if (!string.IsNullOrEmpty(link))
            Runtime.Links.Open(link);
    }

    /// <summary>The panel's close button, bound with the panel.</summary>
    public void CloseAd(SceneObject? panel) => panel?.SetActive(false);
}
