namespace Orv.Game.Presentation;

/// <summary>Switches to the middle game camera when something passes through.</summary>
public sealed class CameraTrigger2 : CameraTrigger
{
    protected override void SwitchCamera(CameraManager manager) => manager.RequestCamera(manager.gameCamMid);
}
