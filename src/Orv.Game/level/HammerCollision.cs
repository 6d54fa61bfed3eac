using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Presentation;

namespace Orv.Game.Level;

/// <summary>
/// The hammer's contacts. Each throw arms it for one explosion: on the first standing brick it
/// touches, or on the ground or a wall once 0.15 s have passed since the throw. Sliding on the
/// ground raises dust and slows it down.
/// </summary>
public sealed class HammerCollision : Behaviour
{
    /// <summary>Layer of the ground and the walls.</summary>
    public const int GroundLayer = PhysicsLayers.Ground;

    public const string GroundTag = "Ground";

    /// <summary>How hard the hammer bounces off what it exploded on, and off a brick touched afterwards.</summary>
    public const float ExplodeReflect = 12.5f;
    public const float TouchReflect = 0.5f;

    public CollisionSphereContainer collisionSphereContainer = null!;

    /// <summary>The hammer table; its camera-shake strengths are read here.</summary>
    public MjollnirSettings _s = null!;

    /// <summary>Optional: a hammer thrown without the throw controls (a test's bare body) still explodes.</summary>
    public MjollnirMovement? mjollnirMovement;

    /// <summary>The hammer's own body, found at start; a hammer without one slides nowhere.</summary>
    public Rigidbody? mjollnirRigidbody;

    public float shakeValue = 0.05f;

    public ParticleSystem dustParticle0 = null!;

    public ParticleSystem dustParticle1 = null!;

    public ParticleSystem dustParticle2 = null!;

    /// <summary>Share of its speed the hammer loses per second while it slides on the ground.</summary>
    public float wallSlowK = 1f;

    /// <summary>Where a ground or wall hit explodes.</summary>
    public Transform collisionTr = null!;

    /// <summary>Flash, sparks, chips, dust and the hit-stop of an explosion; optional: a bare hammer explodes without them.</summary>
    public ImpactEffects? impactEffects;

    /// <summary>Colour of the chips a ground or wall hit throws up.</summary>
    public static readonly ColorRgba GroundChipColour = new(0.5f, 0.4f, 0.28f);

    /// <summary>Seconds after a throw before the ground and walls count.</summary>
    private const float WallContactDelay = 0.15f;

    /// <summary>Bricks the hammer may touch at once, room for which is made at load.</summary>
    private const int HammerContacts = 256;

    private OrvEvents? _orvEvents;
    private bool _active;
    private bool _wallCanColl;
    private bool _wallPending;
    private double _wallFrom;
    private Action? _activate;
    private Action? _setCamShakeValue;
    private IDisposable? _enter;
    private IDisposable? _stay;
    private IDisposable? _exit;

    /// <summary>Armed: the next qualifying contact explodes.</summary>
    public bool IsArmed => _active;

    /// <summary>Ground and wall contacts may explode (0.15 s after the throw).</summary>
    public bool WallCanCollide => _wallCanColl;

    /// <summary>Arms the hammer for the throw just made; the ground counts only 0.15 s later.</summary>
    public void Activate()
    {
        _active = true;
        _wallCanColl = false;
        _wallPending = true;
        _wallFrom = Time.ElapsedAsDouble + WallContactDelay;
    }

    public void SetCamShakeValue() => shakeValue = _s.camShakeValues[StoredValues.Level(PrefKeys.pfExpPowerIndex, _s.camShakeValues.Length)];

    public void Obs_OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.layer == BoxContainer.BrickLayer)
        {
            var at = collision.transform.position;
            if (!_active)
            {
                OrvReflect(at, TouchReflect);
                return;
            }

            Detonate(at, other.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? GroundChipColour);
        }

        if (other.layer == GroundLayer && _wallCanColl && _active)
        {
            var at = collisionTr.position;
            Detonate(at, GroundChipColour);
        }
    }

    public void Obs_OnCollisionStay(Collision collision)
    {
        var rb = mjollnirRigidbody;
        if (rb is null || !collision.transform.gameObject.CompareTag(GroundTag))
        {
            return;
        }

        var v = rb.velocity;
        if (v.Length() > 0f)
        {
            if (!dustParticle0.isPlaying)
            {
                dustParticle0.Play();
                dustParticle1.Play();
                dustParticle2.Play();
            }

            MoveDust(collision);
            rb.velocity = v - (v * Time.FixedDeltaTime * wallSlowK);
        }
        else
        {
            if (!dustParticle0.isPlaying)
            {
                StopDust();
            }

            MoveDust(collision);
            rb.velocity = Vector3.Zero;
        }
    }

    public void Obs_OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.layer == GroundLayer)
        {
            StopDust();
        }
    }

    /// <summary>Pushes the hammer straight away from <paramref name="collisionPos"/> by <paramref name="multiplier"/> units per second.</summary>
    public void OrvReflect(Vector3 collisionPos, float multiplier)
    {
        var d = collisionPos - transform.position;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        mjollnirRigidbody?.AddForce(-d * multiplier, ForceMode.VelocityChange);
    }

    /// <summary>Shakes the camera and opens the next explosion sphere at <paramref name="contactPoint"/>.</summary>
    public void Explode(Vector3 contactPoint) => Explode(contactPoint, GroundChipColour);

    /// <summary>The explosion at <paramref name="contactPoint"/>, its chips in <paramref name="chipColour"/>.</summary>
    public void Explode(Vector3 contactPoint, ColorRgba chipColour)
    {
        CameraManager.Instance?.Shake(shakeValue, shakeValue, 0f);
        CameraManager.Instance?.ImpactSeen();
        var sphere = collisionSphereContainer.SendCollisionSphere();
        var blast = sphere.GetComponent<CollisionSphere>();
        blast?.OnCreate(contactPoint);
        impactEffects?.Play(contactPoint, chipColour, Prefs.GetInt(PrefKeys.pfExpPowerIndex), blast?.Radius ?? 1f);
    }

    public void StopDust()
    {
        Stop(dustParticle0);
        Stop(dustParticle1);
        Stop(dustParticle2);
    }

    protected override void Start()
    {
        _orvEvents = FindObjectOfType<OrvEvents>();
        StopDust();
        Globals.activatedBrickCount = 0;
        mjollnirRigidbody = GetComponent<Rigidbody>();
        if (mjollnirRigidbody is not null)
        {
            // A throw ploughs through the wall and touches many bricks at once.
            Services.Physics.ReserveContacts(mjollnirRigidbody, HammerContacts);
        }

        SetCamShakeValue();

        // The run's camera shakes are made now: the first blast's shake would make them mid-hit.
        Orv.Engine.Cameras.CameraImpulses.ForCurrentRuntime();
        _activate = Activate;
        _setCamShakeValue = SetCamShakeValue;
        OrvEvents.HammerCollisionActivate += _activate;
        OrvEvents.OnHammerPowerChanged += _setCamShakeValue;
        _enter = this.OnCollisionEnterAsObservable().Subscribe(Obs_OnCollisionEnter);
        _stay = this.OnCollisionStayAsObservable().Subscribe(Obs_OnCollisionStay);
        _exit = this.OnCollisionExitAsObservable().Subscribe(Obs_OnCollisionExit);
    }

    protected override void OnDisable()
    {
        // Like a routine, the pending wait ends with the object.
        _wallPending = false;
        OrvEvents.HammerCollisionActivate -= _activate;
        OrvEvents.OnHammerPowerChanged -= _setCamShakeValue;
    }

    protected override void OnDestroy()
    {
        _enter?.Dispose();
        _stay?.Dispose();
        _exit?.Dispose();
    }

    protected override void Update()
    {
        if (_wallPending && Time.ElapsedAsDouble >= _wallFrom)
        {
            _wallPending = false;
            _wallCanColl = true;
        }
    }

    private static void Stop(ParticleSystem? dust)
    {
        if (dust is null)
        {
            return;
        }

        dust.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
    }

    /// <summary>The one explosion of a throw: disarmed, pushed back, a blast and a short buzz.</summary>
    private void Detonate(Vector3 at, ColorRgba chipColour)
    {
        _active = false;
        mjollnirMovement?.HammerCollNotActive();
        OrvReflect(at, ExplodeReflect);
        Explode(at, chipColour);
        Vibration.Vibrate(35, 80, true);
    }

    private void MoveDust(Collision collision)
    {
        if (collision.contactCount > 0)
        {
            dustParticle0.transform.position = collision.GetContact(0).point;
        }
    }
}
