namespace Orv.Engine.UI;

/// <summary>Told on each frame the pointer moves while a press that started on this object is held. Implemented by behaviours.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
