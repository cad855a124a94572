using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// A house-ad picture that shows the next of its pictures each time its panel comes up, with that
/// picture's link behind it. Where the rotation stands is kept under "Ad", so it carries on across
/// launches; a stored place past the end of the list (a shorter list in a later build, or a value
/// from nowhere) starts it again at the first picture.
/// </summary>
public sealed class ChangeAds : Component
{
    /// <summary>The pictures in the order they are shown.</summary>
    public List<Sprite?> AdImg = new();

    /// <summary>The link of each picture, by position; a picture with no entry has no link.</summary>
    public List<string?> Url = new();

    private string currentUrl = "";

    /// <summary>The link of the picture on show, empty when it has none.</summary>
    public string CurrentUrl => currentUrl;

    /// <summary>The picture's button: opens the shown picture's link, or nothing when it has none.</summary>
    public void OpenURL()
    {
        if (currentUrl.Length > 0)
            Runtime.Links.Open(currentUrl);
    }

    /// <summary>The panel's close button, bound with the panel.</summary>
    public void CloseAd(SceneObject? panel) => panel?.SetActive(false);

    protected override void OnEnable() => ShowNext();

    private void ShowNext()
    {
        int count = AdImg.Count;
        int stored = Prefs.GetInt(SaveKeys.Ad);
        if (stored > count - 1 || stored < 0)
            Prefs.SetInt(SaveKeys.Ad, 0);
        // With no pictures at all the panel keeps the picture the scene gave it.
        if (count == 0)
            return;
        int index = Prefs.GetInt(SaveKeys.Ad);
        if (AdImg[index] is { } picture && GetComponent<Image>() is { } image)
            image.sprite = picture;
        currentUrl = index < Url.Count ? Url[index] ?? "" : "";
        Prefs.SetInt(SaveKeys.Ad, index + 1);
    }
}
