using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// On a button that must never start a throw (the haptics toggle, the settings gear): marks the
/// pointer busy while it is over the button, so pointer input publishes nothing meanwhile.
/// A button that hides under the pointer sends no exit; it drops its hover then, and the
/// haptics switch lets the busy mark go once no such button holds the pointer.
/// </summary>
public sealed class VibButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>A per-frame copy of <see cref="Globals.vibrationButtonClicked"/>.</summary>
    public bool clicked;

    private bool _hovered;

    /// <summary>Buttons of this kind that have the pointer now.</summary>
    public static int HoveredCount { get; private set; }

    public bool IsHovered => _hovered;

    internal static void ResetForTests() => HoveredCount = 0;

    public void OnPointerEnter(PointerEventData eventData)
    {
        Globals.vibrationButtonClicked = true;
        SetHovered(true);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        Globals.vibrationButtonClicked = false;
        SetHovered(false);
    }

    protected override void Update() => clicked = Globals.vibrationButtonClicked;

    protected override void OnDisable() => SetHovered(false);

    private void SetHovered(bool hovered)
    {
        if (_hovered == hovered)
        {
            return;
        }

        _hovered = hovered;
        HoveredCount += hovered ? 1 : -1;
    }
}
