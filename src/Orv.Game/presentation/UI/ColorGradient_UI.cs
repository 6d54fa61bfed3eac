using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace ORV.UI;

/// <summary>
/// Show-and-vanish effect of a text pop-up, replayed from invisible each time its object is
/// activated: the bottom edge shows at once and the top fades in over 0.4 s, everything fades out
/// from 1.0 s to 1.3 s, and the object switches itself off at 2.0 s.
/// </summary>
public sealed class ColorGradient_UI : Behaviour
{
    public Label thisTMP = null!;
    public VertexGradient textGradient = VertexGradient.White;

    /// <summary>Opacity of the bottom-left, bottom-right, top-left and top-right corner.</summary>
    public float a;
    public float b;
    public float c;
    public float d;

    // Game seconds since the show began; counted here rather than by a coroutine, which would
    // be a new object at every show.
    private float _shownFor;
    private bool _fadingOut;
    private Func<float>? _getA, _getB, _getC, _getD;
    private Action<float>? _setA, _setB, _setC, _setD;

    protected override void Awake()
    {
        _getA = () => a;
        _getB = () => b;
        _getC = () => c;
        _getD = () => d;
        _setA = v => a = v;
        _setB = v => b = v;
        _setC = v => c = v;
        _setD = v => d = v;
    }

    protected override void OnEnable()
    {
        a = b = c = d = 0f;
        thisTMP.enableVertexGradient = true;
        FadeAll(1f, 0f, 0.4f);
        _shownFor = 0f;
        _fadingOut = false;
    }

    // A pop-up switched off early leaves no tween writing into it.
    protected override void OnDisable() => Tween.Kill(this);

    protected override void Update()
    {
        _shownFor += Time.DeltaTime;
        if (!_fadingOut && _shownFor >= 1f)
        {
            _fadingOut = true;
            FadeAll(0f, 0.3f, 0.3f);
        }
        else if (_fadingOut && _shownFor >= 2f)
        {
            gameObject.SetActive(false);
            return;
        }

        textGradient = new VertexGradient(Corner(c), Corner(d), Corner(a), Corner(b));
        thisTMP.colorGradient = textGradient;
    }

    private static ColorRgba Corner(float alpha) => ColorRgba.White.WithAlpha((int)(alpha * 255f) % 256 / 255f);

    private void FadeAll(float to, float bottomSeconds, float topSeconds)
    {
        // Pooled: a pop-up shows at every knock, and each show runs eight of these.
        Tween.PooledTo(_getA!, _setA!, to, bottomSeconds).SetTarget(this);
        Tween.PooledTo(_getB!, _setB!, to, bottomSeconds).SetTarget(this);
        Tween.PooledTo(_getC!, _setC!, to, topSeconds).SetTarget(this);
        Tween.PooledTo(_getD!, _setD!, to, topSeconds).SetTarget(this);
    }
}
