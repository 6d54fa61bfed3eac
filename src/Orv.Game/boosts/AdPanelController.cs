using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;

namespace Orv.Game.Boosts;

/// <summary>Pops an offer panel in: each time it is switched on, its card grows from nothing to full size over a second.</summary>
public sealed class AdPanelController : Behaviour
{
    public const float PopSeconds = 1f;

    public GameObject bigGO = null!;

    protected override void OnEnable()
    {
        bigGO.SetActive(true);
        bigGO.transform.localScale = Vector3.Zero;
        Tween.PooledScale(bigGO.transform, Vector3.One, PopSeconds);
    }
}
