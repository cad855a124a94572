using System.Globalization;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.UI;

/// <summary>
/// Scene-file pieces for UI tests. Elements are placed from the canvas's bottom-left corner (anchor
/// and pivot (0, 0)), so a rectangle's numbers read directly as canvas units.
/// </summary>
internal static class UiJson
{
    public static string Canvas(params string[] children) =>
        $$"""{ "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ {{string.Join(", ", children)}} ] }""";

    public static string Rect(float x, float y, float w, float h) =>
        $$"""{ "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [{{N(x)}}, {{N(y)}}], "sizeDelta": [{{N(w)}}, {{N(h)}}] } }""";

    public static string Stretch => """{ "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } }""";

    /// <summary>A button with a sliced image; <paramref name="bindings"/> are UiCall objects, <paramref name="more"/> more components.</summary>
    public static string Button(string name, float x, float y, float w, float h, string bindings, string buttonFields = "", string children = "", string more = "") =>
        $$"""
        { "name": "{{name}}", "components": [ {{Rect(x, y, w, h)}},
            { "type": "Image", "fields": { "sprite": "Button", "type": "Sliced" } },
            { "type": "Button", "fields": { {{buttonFields}}{{(buttonFields.Length > 0 ? ", " : "")}}"onClick": [ {{bindings}} ] } }{{(more.Length > 0 ? ", " : "")}}{{more}} ],
          "children": [ {{children}} ] }
        """;

    public static string Panel(string name, float x, float y, float w, float h, string children = "") =>
        $$"""{ "name": "{{name}}", "components": [ {{Rect(x, y, w, h)}}, { "type": "Image", "fields": { "sprite": "Panel", "type": "Sliced" } } ], "children": [ {{children}} ] }""";

    public static string Label(string text, bool raycastTarget = false) =>
        $$"""{ "name": "Label", "components": [ {{Stretch}}, { "type": "Text", "fields": { "text": "{{text}}", "raycastTarget": {{(raycastTarget ? "true" : "false")}} } } ] }""";

    /// <summary>The object whose operations the bindings call; its first component is not the one they name.</summary>
    public const string Menu = """{ "name": "Menu", "components": [ { "type": "Holder" }, { "type": "UiProbe" } ] }""";

    public static string Call(string operation, string argument = "") =>
        $$"""{ "target": "Menu", "operation": "{{operation}}"{{(argument.Length > 0 ? ", " : "")}}{{argument}} }""";

    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
}
