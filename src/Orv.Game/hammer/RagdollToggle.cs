using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Input;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using EngineInput = Orv.Engine.Input.Input;

namespace Orv.Game.Hammer;

/// <summary>
/// Switches a character between ragdoll physics (limbs free, animation off) and animation (limbs
/// held kinematic, the character's own body and capsule in charge). The R key flips it, for
/// trying poses while playing.
/// </summary>
public sealed class RagdollToggle : Behaviour
{
    // Optional: the hero's rig has neither on its root; a figure with an animator or a capsule of its own sets them.
    public Animator? animator;

    public CapsuleCollider? capsuleCollider;

    public Rigidbody rb = null!;

    public Transform pelvis = null!;

    public readonly List<Collider> childrenCollider = [];
    public readonly List<Rigidbody> childrenRigidbody = [];
    public readonly List<Transform> childrenTransform = [];
    public readonly List<Vector3> firstPosition = [];
    public readonly List<Quaternion> firstRotation = [];

    private bool _active;

    public void RagdollActivate(bool active)
    {
        foreach (var c in childrenCollider)
        {
            c.enabled = active;
        }

        foreach (var body in childrenRigidbody)
        {
            body.detectCollisions = active;
            body.isKinematic = !active;
            body.useGravity = active;
        }

        if (animator is not null)
        {
            animator.enabled = !active;
        }

        rb.detectCollisions = !active;
        rb.isKinematic = active;

        if (capsuleCollider is not null)
        {
            capsuleCollider.enabled = !active;
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            Record(transform.GetChild(i));
        }

        pelvis.gameObject.GetComponentsInChildren(childrenCollider, includeInactive: true);
        pelvis.gameObject.GetComponentsInChildren(childrenRigidbody, includeInactive: true);
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < childrenTransform.Count; i++)
        {
            childrenTransform[i].SetLocalPositionAndRotation(firstPosition[i], firstRotation[i]);
        }
    }

    protected override void Start() => RagdollActivate(true);

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(Key.R))
        {
            _active = !_active;
            RagdollActivate(_active);
        }
    }

    private void Record(Transform t)
    {
        childrenTransform.Add(t);
        firstPosition.Add(t.localPosition);
        firstRotation.Add(t.localRotation);
        for (var i = 0; i < t.childCount; i++)
        {
            Record(t.GetChild(i));
        }
    }
}
