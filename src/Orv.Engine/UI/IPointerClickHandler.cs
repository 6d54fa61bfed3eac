namespace Orv.Engine.UI;

/// <summary>Told when a press that started on this object is released over it again. Implemented by behaviours; called only while enabled on an active object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
