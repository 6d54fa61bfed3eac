namespace Orv.Engine.UI;

/// <summary>Told when a press starts over the object (the nearest object at or above the topmost graphic that handles presses). Implemented by behaviours; called only while enabled on an active object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
