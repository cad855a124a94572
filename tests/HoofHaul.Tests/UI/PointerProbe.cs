using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.UI;

/// <summary>Writes down every pointer event it gets, with the finger and the object that took the press.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.FingerId} {Name}");

    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.FingerId} over {e.Target?.Name ?? "nothing"}");

    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.FingerId} by {e.Delta.X}");

    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.FingerId}");
}
