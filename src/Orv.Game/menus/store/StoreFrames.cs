using Orv.Engine.UI;

namespace Orv.Game.Menus;

/// <summary>The selection frame of a model button: the image of the button's parent.</summary>
internal static class StoreFrames
{
    public static void Show(Button button, bool shown)
    {
        if (button.transform.parent?.gameObject.GetComponent<Image>() is { } frame)
        {
            frame.enabled = shown;
        }
    }

    public static bool IsShown(Button button) =>
        button.transform.parent?.gameObject.GetComponent<Image>() is { enabled: true } frame && frame.gameObject.activeInHierarchy;

    /// <summary>Hides the frames of the panel's interactable buttons; locked ones keep theirs.</summary>
    public static void HideInteractable(IReadOnlyList<Button> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].interactable)
            {
                Show(buttons[i], false);
            }
        }
    }

    /// <summary>Locked or open look of a new or popular button: the first child while locked, the second once open.</summary>
    public static void Activation(Button button, bool active)
    {
        button.interactable = active;
        var t = button.transform;
        if (t.childCount > 0)
        {
            t.GetChild(0).gameObject.SetActive(!active);
        }

        if (t.childCount > 1)
        {
            t.GetChild(1).gameObject.SetActive(active);
        }
    }
}
