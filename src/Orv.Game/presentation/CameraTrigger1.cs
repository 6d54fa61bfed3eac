namespace Orv.Game.Presentation;

/// <summary>Switches to the right game camera when something passes through.</summary>
public sealed class CameraTrigger1 : CameraTrigger
{
    protected override void SwitchCamera(CameraManager manager) => manager.RequestCamera(manager.gameCamR);
}
