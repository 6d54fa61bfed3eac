namespace Orv.Engine.UI;

/// <summary>Told when the pointer comes over the object's rect or a child's (the topmost graphic under it is in the object's subtree). Implemented by behaviours; called only while enabled on an active object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
