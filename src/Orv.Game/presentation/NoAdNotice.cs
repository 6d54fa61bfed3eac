using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Vantor.Ads;

namespace Orv.Game.Presentation;

/// <summary>
/// A short line on screen when a rewarded button finds no ad to show: without it the press does
/// nothing visible and the player cannot tell a dead button from a missing ad. Counts real time,
/// since the panels that offer ads often freeze the game.
/// </summary>
public sealed class NoAdNotice : Behaviour
{
    public const float HoldSeconds = 1.6f;
    public const float FadeSeconds = 0.4f;

    public RewardedAdUnit adUnit = null!;

    public Label label = null!;

    /// <summary>The dark card under the words, shown and faded with them.</summary>
    public Image backing = null!;

    private Action? _onMissed;
    private ColorRgba _color;
    private ColorRgba _backingColor;
    private float _left;

    protected override void Awake()
    {
        _onMissed = Show;
        _color = label.color;
        _backingColor = backing.color;
        backing.gameObject.SetActive(false);
    }

    protected override void OnEnable() => adUnit.onShowMissed.AddListener(_onMissed!);

    protected override void OnDisable() => adUnit.onShowMissed.RemoveListener(_onMissed!);

    public void Show()
    {
        _left = HoldSeconds + FadeSeconds;
        label.color = _color;
        backing.color = _backingColor;
        backing.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left = Math.Max(0f, _left - Time.UnscaledDeltaTime);
        var fade = Math.Min(1f, _left / FadeSeconds);
        label.color = _color with { a = _color.a * fade };
        backing.color = _backingColor with { a = _backingColor.a * fade };
        if (_left == 0f)
        {
            backing.gameObject.SetActive(false);
        }
    }
}
