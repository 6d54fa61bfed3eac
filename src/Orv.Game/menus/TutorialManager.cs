using Orv.Engine.Input;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>A hint that hides itself at the first press of the game (not one on the gear or the haptics toggle).</summary>
public sealed class TutorialManager : Behaviour
{
    protected override void Update()
    {
        // Presses on the gear or the haptics toggle do not count.
        if (Input.GetMouseButtonDown(0) && !Globals.vibrationButtonClicked)
        {
            gameObject.SetActive(false);
        }
    }
}
