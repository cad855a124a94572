
namespace HoofHaul.Engine.UI;

/// <summary>
/// Text in the element's rectangle: lines split at '\n' and, with <see cref="wrap"/>, at spaces so
/// they fit the width; the block of lines is placed by <see cref="alignment"/> and may run past the
/// top or bottom if it does not fit. The vertex list has one quad per visible character (its
/// <see cref="UiVertex.Glyph"/> names it), laid out with the <see cref="IFontMetrics"/> installed
/// in the runtime. Text is not a pointer target unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly IFontMetrics Fallback = new DefaultFontMetrics();

    public string text = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public float lineSpacing = 1f;

    private readonly TextLayout layout = new();
    private string? builtText;
    private float builtSize;
    private TextAnchor builtAlignment;
    private bool builtWrap;
    private float builtSpacing;
    private IFontMetrics? builtMetrics;

    public Text() => raycastTarget = false;

    /// <summary>Lines in the last build.</summary>
    public int LineCount
    {
        get
        {
            GetMesh();
            return layout.LineCount;
        }
    }

    /// <summary>Width of the widest line in the last build, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            GetMesh();
            return layout.WidestLine;
        }
    }

    private IFontMetrics Metrics => Runtime.Services.Get<IFontMetrics>() ?? Fallback;

    protected override bool ContentChanged()
    {
        var metrics = Metrics;
        bool changed = !string.Equals(text, builtText, StringComparison.Ordinal) || fontSize != builtSize
            || alignment != builtAlignment || wrap != builtWrap || lineSpacing != builtSpacing || !ReferenceEquals(metrics, builtMetrics);
        builtText = text;
        builtSize = fontSize;
        builtAlignment = alignment;
        builtWrap = wrap;
        builtSpacing = lineSpacing;
        builtMetrics = metrics;
        return changed;
    }

    protected override void Build(UiMesh mesh, UiRect rect) =>
        layout.Build(mesh, text ?? "", rect, fontSize, alignment, wrap, lineSpacing, color, Metrics);
}
