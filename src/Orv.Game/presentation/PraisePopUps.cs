using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The level's text pop-ups: a throw that knocks off many bricks switches on the next word of
/// praise as its count passes each of <see cref="thresholds"/>; each word plays its own show-and-vanish.
/// </summary>
public sealed class PraisePopUps : Behaviour
{
    public GameObject[] popUps = [];
    public int[] thresholds = [];

    private int _count;
    private int _shown;
    private bool _subscribed;
    private Action<float>? _onThrow;
    private Action? _onKnock;

    protected override void Awake()
    {
        _onThrow = _ =>
        {
            _count = 0;
            _shown = 0;
        };
        _onKnock = OnKnock;
    }

    // The hub's lists are emptied when the hub is created: subscribe after that.
    protected override void Start()
    {
        _subscribed = true;
        OrvEvents.OnHammerThrowed += _onThrow;
        GameCues.BrickKnockedOff += _onKnock;
        WarmPopUps();
    }

    // Each pop-up's first showing wakes it (its fade delegates, the engine's look at its type):
    // done here, at load, instead of at the first knock of a blast. Its fades come from the pool.
    private void WarmPopUps()
    {
        Tween.Runner.Reserve(0, 0, 8 * popUps.Length);
        for (var i = 0; i < popUps.Length; i++)
        {
            var popUp = popUps[i];
            if (!popUp.activeSelf)
            {
                popUp.SetActive(true);
                popUp.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            OrvEvents.OnHammerThrowed -= _onThrow;
            GameCues.BrickKnockedOff -= _onKnock;
        }
    }

    private void OnKnock()
    {
        _count++;
        var last = Math.Min(popUps.Length, thresholds.Length);
        if (_shown >= last || _count < thresholds[_shown])
        {
            return;
        }

        for (var i = 0; i < popUps.Length; i++)
        {
            popUps[i].SetActive(false);
        }

        popUps[_shown].SetActive(true);
        _shown++;
    }
}
