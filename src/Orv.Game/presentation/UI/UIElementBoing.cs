using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace ORV.UI;

/// <summary>
/// Pulses an interface element while it is enabled: it swells from unit size to
/// 1 + <see cref="maxScaleFactor"/> and back, once every π ÷ <see cref="incSpeed"/> seconds.
/// The pulse is taken from unit size, not from the scene's scale, which comes back when disabled.
/// </summary>
public class UIElementBoing : Behaviour
{
    public float incSpeed = 1f;

    /// <summary>Kept for the scene; the pulse takes no part of it.</summary>
    public float decSpeed = 1f;

    public float maxScaleFactor = 1.25f;

    private readonly Vector3 _vector3One = Vector3.One;
    private Vector3 _initScale;
    private bool _isIncreasing;
    private bool _isDecreasing;
    private Coroutine? _pulse;
    private readonly Routine _pulseRoutine;
    private float _phase;

    // Made with the scene: most pulsing elements are first shown at a level's end.
    public UIElementBoing()
    {
        _pulseRoutine = new Routine(Pulse);
    }

    public bool IsPulsing => _isIncreasing || _isDecreasing;

    protected override void Awake() => _initScale = transform.localScale;

    protected override void OnEnable() => _pulse = StartCoroutine(_pulseRoutine.Run());

    protected override void OnDisable()
    {
        // Switching the component off alone would leave its sequence running.
        StopCoroutine(_pulse);
        _pulse = null;
        _isIncreasing = false;
        _isDecreasing = false;
        transform.localScale = _initScale;
    }

    // Kept: the element is shown again and again.
    private object? Pulse(ref int step)
    {
        if (step == 0)
        {
            step = 1;
            _phase = 0f;
        }

        _phase += incSpeed * Time.DeltaTime;
        var wave = MathF.Sin(_phase);
        _isIncreasing = MathF.Cos(_phase) * wave >= 0f;
        _isDecreasing = !_isIncreasing;
        transform.localScale = _vector3One * (1f + (maxScaleFactor * MathF.Abs(wave)));
        return null;
    }
}
