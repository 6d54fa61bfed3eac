using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Game.Menus;

/// <summary>Pulses the tap-to-play element on scaled time, from its unit size each time it is enabled.</summary>
public sealed class TapPlay : Behaviour
{
    public float scaleFactor = 1f;
    public float scaleSpeed = 1f;

    private float _counter;

    protected override void OnEnable() => _counter = 0f;

    protected override void Update()
    {
        _counter += scaleSpeed * Time.DeltaTime;
        var s = 1f + scaleFactor * 0.05f * MathF.Abs(MathF.Sin(_counter));
        transform.localScale = new Vector3(s, s, s);
    }
}
