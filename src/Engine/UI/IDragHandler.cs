namespace HoofHaul.Engine.UI;

/// <summary>Told each frame a finger that went down on this object moves, on or off it (a steering wheel, a slider).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
