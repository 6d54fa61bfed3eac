namespace Orv.Engine.UI;

/// <summary>Told when the pointer leaves the object's subtree; not told when the object is deactivated or destroyed meanwhile. Implemented by behaviours; called only while enabled on an active object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
