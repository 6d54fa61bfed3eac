using Orv.Engine.Input;
using Orv.Engine.Scenes;

namespace Orv.Game.Presentation;

/// <summary>F12 takes a screenshot into the data folder's screenshots.</summary>
public sealed class ScreenshotKey : Behaviour
{
    public Key key = Key.F12;

    protected override void Update()
    {
        if (Input.GetKeyDown(key))
        {
            UtilScript.TakeSS();
        }
    }
}
