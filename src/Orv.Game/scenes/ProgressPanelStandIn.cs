using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Scenes;

/// <summary>
/// STAND-IN until the bonus progress panel arrives: opens the level-process panel when the level
/// flow asks for it after a win, so a won level still leads on to the next one. Remove it, and its
/// line in <see cref="FlowRig"/>, when the bonus progress panel takes over.
/// </summary>
public sealed class ProgressPanelStandIn : Behaviour
{
    public GameObject levelProcessPanel = null!;

    private Action? _open;

    // Never removed: the next scene's hub empties the list.
    protected override void Start() => OrvEvents.PopProgressPanel += _open ??= Open;

    private void Open() => levelProcessPanel.SetActive(true);
}
