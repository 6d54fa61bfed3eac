using Orv.Engine.Scenes;
using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

/// <summary>What the boot scene does with remote configuration: start it before the first frame.</summary>
public sealed class RemoteConfigStarter : Behaviour
{
    public RemoteConfig? remoteConfig;

    public bool requested;

    protected override void Start() => remoteConfig!.Initialize(() => requested = true);
}
