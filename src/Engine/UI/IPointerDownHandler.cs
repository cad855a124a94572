namespace HoofHaul.Engine.UI;

/// <summary>Told when a finger goes down on this object's graphics (or a child's with no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
