namespace Orv.Game.Presentation;

/// <summary>Switches to the left game camera (with its early-frame guard) when something passes through.</summary>
public sealed class CameraTrigger0 : CameraTrigger
{
    protected override void SwitchCamera(CameraManager manager) => manager.GameCamL();
}
