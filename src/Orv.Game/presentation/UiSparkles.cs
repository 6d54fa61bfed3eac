using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.Game.Presentation;

/// <summary>
/// Sparkles on the screen layer: each star twinkles in its own rhythm, swelling and fading while
/// it drifts a little out from where the scene placed it, and starts over there. Runs on real time
/// so the effect plays the same whatever the game's time scale.
/// </summary>
public sealed class UiSparkles : Behaviour
{
    /// <summary>The stars; their places in the scene are where each twinkle starts.</summary>
    public Image[] stars = [];

    /// <summary>Seconds of one twinkle.</summary>
    public float period = 0.9f;

    /// <summary>Reference pixels a star drifts during one twinkle, away from the centre of the group.</summary>
    public float drift = 60f;

    private Vector2[] _homes = [];
    private float _time;

    protected override void OnEnable()
    {
        if (_homes.Length != stars.Length)
        {
            _homes = new Vector2[stars.Length];
            for (var i = 0; i < stars.Length; i++)
            {
                _homes[i] = stars[i].rectTransform.anchoredPosition;
            }
        }

        _time = 0f;
        Place();
    }

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var n = stars.Length;
        for (var i = 0; i < n; i++)
        {
            // Staggered by the golden ratio so neighbours never twinkle together.
            var phase = (_time / period) + (i * 0.618f);
            var r = phase - MathF.Floor(phase);
            var star = stars[i];
            var home = _homes[i];
            var outward = home.LengthSquared() > 1e-6f ? Vector2.Normalize(home) : Vector2.UnitY;
            star.rectTransform.anchoredPosition = home + (outward * (drift * r));
            var size = MathF.Sin(r * MathF.PI);
            star.transform.localScale = new Vector3(size, size, 1f);
            star.color = star.color.WithAlpha(size);
        }
    }
}
