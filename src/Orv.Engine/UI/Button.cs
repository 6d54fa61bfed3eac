namespace Orv.Engine.UI;

/// <summary>
/// A pressable button: <see cref="onClick"/> runs when a press that began on the button is
/// released over it, while the button is interactable. Releasing elsewhere cancels the click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        EventSystem.current?.RaiseButtonClicked(this);
        onClick.Invoke();
    }
}
