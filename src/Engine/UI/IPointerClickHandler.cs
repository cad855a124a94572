namespace HoofHaul.Engine.UI;

/// <summary>Told when a finger goes down and lifts on this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
