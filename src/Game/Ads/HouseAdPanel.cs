/*
 * Builds the interstitial or promo screen for the ad in the service's Showing and keeps it in step
 * with that state. HouseAdService calls Create when an ad opens and again when the scene changes
 * under it; Create hands over the service, lets Build make the elements and runs Animate once, so
 * the panel starts filled in. Each update then runs Animate, which only reads the showing, while
 * the service advances the elapsed time and ends the ad. The button calls the service's Close,
 * which clears Showing before it calls Remove here.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The screen of a house ad, built in code over whatever scene is up: a dark shade that takes
/// every pointer, a framed picture of the feature with its headline, and a close button (an
/// interstitial) or a Skip button, a countdown and a progress bar (the rewarded promo, which
/// walks through every feature in turn). It draws above every other canvas of the game.
/// </summary>
public sealed class HouseAdPanel : Component
{
    public const string ObjectName = "HouseAd";
    public const int SortingOrder = 1000;

    private const float CardWidth = 1000f;
    private const float CardHeight = 676f;
    private const float Inset = 16f;

    /// <summary>
    /// The card's width less an inset on each side, at 16:9, which gives 968 by 544.5 units.
    /// </summary>
    private static readonly Vector2 PictureSize = new(CardWidth - 2f * Inset, (CardWidth - 2f * Inset) * 9f / 16f);

    // Made once: the countdown changes its text once a second and must not build strings each frame.
    private static readonly string[] Countdowns = Enumerable.Range(0, 61).Select(s => s == 0 ? "Reward earned" : $"Reward in {s} s").ToArray();

    private HouseAdService service = null!;
    private Image picture = null!;
    private Text headline = null!;
    private Text tagline = null!;
    /// <summary>
    /// Set only by BuildPromoControls, like the progress bar; both stay null for an interstitial,
    /// so Animate must return before it reaches them.
    /// </summary>
    private Text? countdown;
    private Image? progress;
    /// <summary>
    /// No beat is -1, so the first Animate of a new panel fills in picture and texts, even when the
    /// panel is made again partway through a promo.
    /// </summary>
    private int shownBeat = -1;
    private int shownSeconds = -1;

    /// <summary>The close (interstitial) or Skip (promo) button.</summary>
    public Button CloseButton { get; private set; } = null!;

    public Text Headline => headline;

    public Image Picture => picture;

    /// <summary>
    /// The service's Showing must be set before this is called. The service field is assigned ahead
    /// of Build and Animate because the button's handler and the animation both use it.
    /// </summary>
    public static HouseAdPanel Create(Scene scene, HouseAdService service)
    {
        var root = scene.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var panel = root.AddComponent<HouseAdPanel>();
        panel.service = service;
        panel.Build(root, service.Showing!);
        panel.Animate();
        return panel;
    }

    /// <summary>Takes the panel off the screen at once; the object goes at the end of the frame.</summary>
    public void Remove()
    {
        // A scene load may already have destroyed the panel by the time the service closes the ad.
        if (IsDestroyed)
            return;
        // Only active objects are listed for drawing, so this hides the panel without waiting for
        // the destruction.
        SceneObject.SetActive(false);
        Scene.Destroy(SceneObject);
    }

    protected override void OnUpdate() => Animate();

    private void Build(SceneObject root, HouseAdShowing showing)
    {
        // The shade is made before the card because siblings are drawn in hierarchy order, later
        // ones on top.
        var shade = Element(root, "Shade", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AddImage(shade, null, new Color(0.02f, 0.03f, 0.05f, 0.88f)).raycastTarget = true;

        var card = Element(root, "Card", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var frame = AddImage(card, "Panel", new Color(1f, 0.96f, 0.86f));
        frame.type = ImageType.Sliced;

        // The picture across the top of the card, the feature's lines in the game's panel colours below it.
        var pictureObject = Element(card, "Picture", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -Inset - PictureSize.Y * 0.5f), PictureSize);
        picture = AddImage(pictureObject, showing.Feature.Picture, Color.White);
        var headlineObject = Element(card, "Headline", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 74f), new Vector2(-64f, 54f));
        headline = AddText(headlineObject, 44f, new Color(0.25f, 0.13f, 0.02f));
        var shading = headlineObject.AddComponent<GradientText>();
        shading.Start = new Color(0.64f, 0.35f, 0.11f);
        shading.End = new Color(0.23f, 0.11f, 0.02f);
        tagline = AddText(Element(card, "Tagline", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 32f), new Vector2(-64f, 34f)), 26f, new Color(0.38f, 0.27f, 0.16f));

        // Offsets here are a margin plus half the element's size, since the position places its
        // centre: 34 + 48 leaves the 96-wide tag 34 units from the card's left edge.
        var tag = Element(card, "AdTag", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(34f + 48f, -34f - 18f), new Vector2(96f, 36f));
        AddImage(tag, "Button", new Color(0.98f, 0.76f, 0.2f)).type = ImageType.Sliced;
        AddText(Element(tag, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 22f, new Color(0.25f, 0.13f, 0.02f)).text = "AD";

        if (showing.Kind == HouseAdKind.Rewarded)
            BuildPromoControls(card);
        else
            BuildCloseButton(card);
    }

    private void BuildCloseButton(SceneObject card)
    {
        var close = Element(card, "CloseButton", Vector2.One, Vector2.One, new Vector2(-Inset - 44f, -Inset - 44f), new Vector2(64f, 64f));
        AddImage(close, "Circle", new Color(0.16f, 0.1f, 0.06f, 0.92f));
        var icon = Element(close, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(36f, 36f));
        AddImage(icon, "Close", Color.White).raycastTarget = false;
        CloseButton = AddButton(close);
    }

    private void BuildPromoControls(SceneObject card)
    {
        var skip = Element(card, "SkipButton", Vector2.One, Vector2.One, new Vector2(-34f - 80f, -34f - 28f), new Vector2(160f, 56f));
        AddImage(skip, "Button", new Color(0.12f, 0.1f, 0.08f, 0.85f)).type = ImageType.Sliced;
        AddText(Element(skip, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 28f, Color.White).text = "Skip";
        CloseButton = AddButton(skip);

        // The right edge lies 34 + 160 + 16 = 210 units in from the card's, which leaves a gap of
        // 16 beside the Skip button.
        var count = Element(card, "Countdown", Vector2.One, Vector2.One, new Vector2(-34f - 160f - 16f - 130f, -34f - 28f), new Vector2(260f, 56f));
        countdown = AddText(count, 26f, Color.White);
        countdown.alignment = TextAnchor.MiddleRight;
        count.AddComponent<Shadow>();

        // The centre is 568.5 below the card's top and the picture ends at 560.5, so the 8-high
        // bar starts 4 units under the picture.
        var track = Element(card, "ProgressTrack", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -Inset - PictureSize.Y - 8f), new Vector2(PictureSize.X, 8f));
        AddImage(track, null, new Color(0.25f, 0.13f, 0.02f, 0.18f));
        var fill = Element(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        progress = AddImage(fill, null, new Color(0.98f, 0.76f, 0.2f));
        progress.type = ImageType.Filled;
        progress.raycastTarget = false;
    }

    /// <summary>
    /// Works from the showing's Elapsed, which the service advances by unscaled time, so the promo
    /// moves on while the game's clock is stopped and a panel made again in a new scene continues
    /// at the same point.
    /// </summary>
    private void Animate()
    {
        if (service.Showing is not { } showing)
            return;
        if (showing.Kind == HouseAdKind.Interstitial)
        {
            Show(showing.Feature);
            return;
        }

        // The promo: each feature for an equal share of its time, fading up from dusk as it comes
        // on and drawing slowly closer while it is up.
        var features = HouseAdFeature.All;
        double length = service.Pacing.PromoSeconds;
        float share = (float)(length / features.Length);
        float time = (float)Math.Min(showing.Elapsed, length);
        // With 5 seconds and three features a share is about 1.67 s, so time 2 gives beat 1, 0.33
        // s into it. At the full length the division reaches 3, and the Min keeps the last feature
        // on.
        int beat = Math.Min((int)(time / share), features.Length - 1);
        float into = time - beat * share;
        if (beat != shownBeat)
        {
            shownBeat = beat;
            Show(features[beat]);
        }
        // Brightness rises from 0.35 to 1 over the first 0.35 s of each beat, then holds.
        float light = 0.35f + 0.65f * Math.Clamp(into / 0.35f, 0f, 1f);
        picture.color = new Color(light, light, light);
        float zoom = 0.97f + 0.03f * Math.Clamp(into / share, 0f, 1f);
        picture.RectTransform.sizeDelta = PictureSize * zoom;
        progress!.fillAmount = (float)(time / length);
        // Rounded up, so "Reward earned" appears only when no time is left: at 2 of 5 seconds it
        // reads 3. With more than 60 seconds left it stays at 60, the last prepared text.
        int seconds = Math.Clamp((int)Math.Ceiling(length - time), 0, Countdowns.Length - 1);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown!.text = Countdowns[seconds];
        }
    }

    private void Show(HouseAdFeature feature)
    {
        // If the sprite isn't found the previous picture stays, while the texts still change.
        if (Runtime.Assets.Get<Sprite>(feature.Picture) is { } sprite)
            picture.sprite = sprite;
        headline.text = feature.Headline;
        tagline.text = feature.Tagline;
    }

    private Button AddButton(SceneObject obj)
    {
        // AddImage leaves images out of pointer hits, so the button's own image is turned back on
        // here. The object must already have its Image.
        obj.GetComponent<Image>()!.raycastTarget = true;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<Button_Sound>();
        button.Clicked += service.Close;
        return button;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = sizeDelta;
        return obj;
    }

    /// <summary>
    /// A null sprite name, as for the shade and the progress bar, leaves only the colour set.
    /// Pointer hits are off unless the caller turns them on afterwards.
    /// </summary>
    private Image AddImage(SceneObject obj, string? sprite, Color color)
    {
        var image = obj.AddComponent<Image>();
        image.color = color;
        if (sprite is not null)
            image.sprite = Runtime.Assets.Get<Sprite>(sprite);
        image.raycastTarget = false;
        return image;
    }

    private static Text AddText(SceneObject obj, float size, Color color)
    {
        var text = obj.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
