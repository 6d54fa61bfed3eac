using System.Collections;
using Orv.Engine.Physics;
using Orv.Engine.Timing;

namespace Orv.Engine.Scenes;

/// <summary>
/// A scripted component. Call order for one behaviour:
/// Awake (when first part of an active object; for a loading scene or template only after the
/// whole batch was created) → OnEnable → Start (once, before the first Update; for a loading
/// scene only after every object had Awake/OnEnable) → per frame: FixedUpdate (zero or more
/// times, 0.02 s of scaled time each, before the physics step) → Update → coroutines →
/// LateUpdate → OnDisable when disabled or deactivated → OnDestroy when destroyed;
/// OnApplicationQuit on quit. Only overridden per-frame methods cost anything.
/// Contact and trigger callbacks (OnCollisionEnter/Stay/Exit, OnTriggerEnter/Stay/Exit) run right
/// after each physics step, only while the behaviour is active and enabled; the Collision passed
/// in is reused and must not be kept past the call.
/// Deactivating the object stops its coroutines; disabling the behaviour alone does not.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !AwakeCalled || !gameObject.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                gameObject.World.EnableBehaviour(this);
            }
            else
            {
                gameObject.World.DisableBehaviour(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => IsActive;

    internal bool AwakeCalled { get; set; }

    internal bool Started { get; set; }

    /// <summary>OnEnable was called and OnDisable has not been since.</summary>
    internal bool IsActive { get; set; }

    // Slots in the world's per-frame lists.
    internal int UpdateSlot = -1;

    internal int FixedSlot = -1;

    internal int LateSlot = -1;

    internal bool PendingStart { get; set; }

    internal int RunningCoroutines { get; set; }

    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is { } c)
        {
            gameObject.World.Coroutines.Stop(c);
        }
    }

    public void StopAllCoroutines() => gameObject.World.Coroutines.StopAll(this);

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void CallOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }
}
