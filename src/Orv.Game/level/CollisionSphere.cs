using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Game.Core;
using Orv.Game.Economy;

namespace Orv.Game.Level;

/// <summary>
/// One explosion: a trigger sphere that grows to the explosion radius, knocks off every standing
/// brick it reaches, counts it and decides the win, then closes.
/// </summary>
public sealed class CollisionSphere : Behaviour
{
    /// <summary>Layer of knocked-off bricks.</summary>
    public const int KnockedOffLayer = PhysicsLayers.Debris;

    /// <summary>
    /// Fixed world depth the explosion pushes from: half a unit in front of the wall's plane (the
    /// hammer's plane), so the blast throws bricks out of the wall. From inside the plane it pushed
    /// them sideways into their standing neighbours, where they sank in and cost contacts.
    /// </summary>
    public const float ExplosionZ = Hammer.HandSpin.HoldDepth - 0.5f;

    /// <summary>The hammer table: explosion radius and power at the current upgrade levels.</summary>
    public MjollnirSettings _s = null!;

    /// <summary>The closing sequence is running.</summary>
    public bool a;

    private Builder? _builder;
    private OrvEvents? _orvEvents;
    private PooledTween _tween;
    private bool _levelFinished;
    private float _closeAfter;
    private float _openFor;
    private Action? _onGrown;
    private Action<Collider>? _onTriggerEnter;
    private IDisposable? _triggerEntries;
    private Action<int>? _onWallBuilt;

    /// <summary>The explosion radius r in world units.</summary>
    public float Radius => _s.expRads[_s.expRadAndScaleIndex];

    /// <summary>The explosion power P.</summary>
    public float Power => _s.expPowers[_s.expPowerIndex];

    /// <summary>Grows from nothing at <paramref name="pos"/> to the radius in 0.05 × r seconds, then closes.</summary>
    public void OnCreate(Vector3 pos)
    {
        _tween.Kill();
        transform.localScale = Vector3.Zero;
        transform.position = pos;
        var r = Radius;
        _closeAfter = 0.05f * r;
        _tween = Tween.PooledScale(transform, 2f * r, 0.05f * r).OnComplete(_onGrown ??= OnGrown);
        GameCues.ExplodedEvent(Power);
    }

    /// <summary>A standing brick entered the sphere: it falls free, is thrown outward and counted.</summary>
    public void Obs_OnTriggerEnter(Collider collider)
    {
        var go = collider.gameObject;
        var rb = go.GetComponent<Rigidbody>();

        // Two spheres that reach one brick in the same physics step both report it; only the
        // first knocks it off, so it is counted and paid once.
        if (rb is null || go.layer == KnockedOffLayer)
        {
            return;
        }

        go.layer = KnockedOffLayer;
        rb.isKinematic = false;
        IncreaseActivatedBrickCount(go);
        var centre = transform.position;
        rb.AddExplosionForce(0.025f * Power, new Vector3(centre.X, centre.Y, ExplosionZ), Radius, 0f, ForceMode.VelocityChange);
    }

    /// <summary>One more brick down: the bar, the wallet, the pool, and the win at all but ten.</summary>
    public void IncreaseActivatedBrickCount(GameObject go)
    {
        Globals.activatedBrickCount++;
        GameCues.BrickKnockedOffEvent();
        ProgressBarManager.Instance?.UpdateProgressBar();
        PointPopUpManager.Instance?.PointPopUp(go.transform, 1);
        _builder?.BrickDestroy(go);
        if (!_levelFinished && Globals.activatedBrickCount >= Globals.currentLevelBrickCount - 10)
        {
            _levelFinished = true;
            _orvEvents?.GameSuccessEvent();
        }
    }

    protected override void Start()
    {
        _builder = FindObjectOfType<Builder>();
        _orvEvents = FindObjectOfType<OrvEvents>();
        _onTriggerEnter = Obs_OnTriggerEnter;
        _onGrown = OnGrown;
        _triggerEntries = this.OnTriggerEnterAsObservable().Subscribe(_onTriggerEnter);
        _onWallBuilt = ReserveForWall;
        Builder.WallPlanned += _onWallBuilt;
        Builder.WallBuilt += _onWallBuilt;
        ReserveForWall(_builder?.PlannedBricks ?? 0);
    }

    /// <summary>Holds the grown sphere open a little over the closing time, then deactivates it.</summary>
    protected override void Update()
    {
        if (!a)
        {
            return;
        }

        CountOpen();
    }

    protected override void OnDisable()
    {
        _tween.Kill();
        a = false;
    }

    protected override void OnDestroy()
    {
        _triggerEntries?.Dispose();
        Builder.WallPlanned -= _onWallBuilt;
        Builder.WallBuilt -= _onWallBuilt;
    }

    // A blast at the largest radius takes in the whole wall: room for it is made while the level
    // loads (when its picture is read; the standing wall only checks), not at its first blast.
    private void ReserveForWall(int bricks) => GetComponent<SphereCollider>()?.ReserveOverlaps(bricks);

    // The frame it has grown counts as the first of its open time.
    private void OnGrown()
    {
        a = true;
        _openFor = 0f;
        CountOpen();
    }

    private void CountOpen()
    {
        _openFor += Time.DeltaTime;
        if (_openFor > _closeAfter)
        {
            a = false;
            gameObject.SetActive(false);
        }
    }
}
