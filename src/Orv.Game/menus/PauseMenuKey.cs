using Orv.Engine.Input;
using Orv.Engine.Scenes;

namespace Orv.Game.Menus;

/// <summary>Escape opens the settings panel as a pause menu and closes it again, as desktop players expect.</summary>
public sealed class PauseMenuKey : Behaviour
{
    public SettingsManager settings = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            settings.Toggle();
        }
    }
}
