using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace ORV.UI;

/// <summary>
/// Fades a graphic with another one: its own opacity times the source's, each frame after the
/// source's fades have run. Lets the words and the hand of a hint fade with the hint's image.
/// </summary>
public sealed class AlphaFollower : Behaviour
{
    public Graphic source = null!;
    public Graphic target = null!;

    private float _ownAlpha = 1f;

    protected override void Start() => _ownAlpha = target.color.a;

    protected override void LateUpdate() => target.color = target.color.WithAlpha(_ownAlpha * source.color.a);
}
