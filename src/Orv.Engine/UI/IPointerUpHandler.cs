namespace Orv.Engine.UI;

/// <summary>Told when the press that started on this object ends, wherever the pointer is then. Implemented by behaviours; called only while enabled on an active object.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
