/*
 * Gives the pointer tests an ordered record of callbacks: several instances can append to one
 * list, so the order between objects shows too.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Engine.Tests.UI;

/// <summary>Writes every pointer callback it gets to a shared list as "object.callback".</summary>
public sealed class PointerLog : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Replace it before the first pointer event, or earlier entries stay in this private default
    /// list.
    /// </summary>
    public List<string> calls = [];

    public void OnPointerEnter(PointerEventData eventData) => calls.Add(gameObject.name + ".enter");

    public void OnPointerExit(PointerEventData eventData) => calls.Add(gameObject.name + ".exit");

    public void OnPointerDown(PointerEventData eventData) => calls.Add(gameObject.name + ".down");

    public void OnPointerUp(PointerEventData eventData) => calls.Add(gameObject.name + ".up");

    public void OnPointerClick(PointerEventData eventData) => calls.Add(gameObject.name + ".click");
}
