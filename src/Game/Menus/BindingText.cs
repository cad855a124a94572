using System.Text;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// A text that names the player's bindings, so a card or a pedal's label never shows a key the
/// player has moved: in the text as the scene writes it, <c>{Action}</c> becomes the action's keys
/// ("W or Up"), <c>{Action:1}</c> its first key and <c>{Action:pad}</c> its pad control; an unknown
/// action is left as written. Said again whenever a binding changes, not otherwise.
/// </summary>
public sealed class BindingText : Component
{
    /// <summary>The text with its placeholders; the Text's own at creation when empty.</summary>
    public string template = "";

    private Text? label;
    private int shownVersion = -1;

    protected override void OnCreate()
    {
        label = GetComponent<Text>();
        if (template.Length == 0 && label is not null)
            template = label.text;
    }

    protected override void OnEnable() => Show();

    protected override void OnUpdate()
    {
        if (GameControls.Map(Runtime).Version != shownVersion)
            Show();
    }

    private void Show()
    {
        var map = GameControls.Map(Runtime);
        shownVersion = map.Version;
        if (label is not null)
            label.text = Format(template, map);
    }

    public static string Format(string template, ControlMap map)
    {
        if (template.IndexOf('{') < 0)
            return template;
        var said = new StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                said.Append(template, at, template.Length - at);
                break;
            }
            said.Append(template, at, open - at);
            var inside = template.AsSpan(open + 1, close - open - 1);
            int colon = inside.IndexOf(':');
            var name = colon < 0 ? inside : inside[..colon];
            var part = colon < 0 ? ReadOnlySpan<char>.Empty : inside[(colon + 1)..];
            if (map.Find(name.ToString()) is { } action)
                said.Append(Say(action, part));
            else
                said.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return said.ToString();
    }

    private static string Say(InputAction action, ReadOnlySpan<char> part)
    {
        if (part.SequenceEqual("pad"))
            return PadLabels.Of(action.Pad);
        if (part.SequenceEqual("1"))
            return action.Key(0) is { } first ? KeyNames.Label(first) : ControlsMenu.NothingBound;
        string? a = action.Key(0), b = action.Key(1);
        if (a is not null && b is not null)
            return $"{KeyNames.Label(a)} or {KeyNames.Label(b)}";
        return (a ?? b) is { } one ? KeyNames.Label(one) : "no key";
    }
}
