/*
 * Measures managed allocation on the test thread around physics work that should be
 * allocation-free once warm. Both tests build a scene, repeat the workload unmeasured so one-time
 * costs are paid, then read the thread's byte counter before and after the same workload and
 * expect a difference of exactly zero.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Facade = Orv.Engine.Physics.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Stepping_a_resting_wall_with_contacts_a_trigger_and_a_driven_limb_allocates_nothing()
    {
        PhysicsScene.Ground();
        for (var i = 0; i < 500; i++)
        {
            // Lays 25 columns by 20 rows of touching bricks: x runs from -3.6 to 3.6 and y from
            // 0.15 to 5.85, which leaves x = 6 and x = -6 free for the ball and the limb.
            PhysicsScene.Box("brick", new Vector3(((i % 25) - 12) * 0.3f, 0.15f + ((i / 25) * 0.3f), 0f), new Vector3(0.3f), BodyKind.Kinematic, layer: 9);
        }

        var ball = PhysicsScene.Ball("ball", new Vector3(6f, 1f, 0f), 0.5f, BodyKind.Dynamic);
        var counter = ball.AddComponent<ContactCounter>();
        // Spans x 5 to 7 and y -0.5 to 1.5, so the ball is inside it both at its start and at rest
        // on the ground.
        var zone = PhysicsScene.Box("zone", new Vector3(6f, 0.5f, 0f), new Vector3(2f), BodyKind.Static);
        zone.GetComponent<Collider>()!.isTrigger = true;
        var limb = new GameObject("limb");
        limb.transform.position = new Vector3(-6f, 3f, 0f);
        var bone = new GameObject("bone");
        bone.transform.SetParent(limb.transform, false);
        bone.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        bone.AddComponent<CapsuleCollider>().height = 0.6f;
        limb.AddComponent<Rigidbody>().useGravity = false;
        var joint = limb.AddComponent<ConfigurableJoint>();
        joint.slerpDrive = new JointDrive(500f, 20f);
        var probe = new List<Collider>(16);
        // Makes the same calls as the measured loop, so the probe list and other reused storage
        // reach their working size before the baseline.
        for (var i = 0; i < 20; i++)
        {
            _scene.World.OverlapSphere(new Vector3(0f, 1f, 0f), 1f, Facade.AllLayers, probe);
            _scene.World.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _);
            _scene.Steps(1);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            ball.GetComponent<Rigidbody>()!.WakeUp(); // keeps the ground contact reporting
            // The target turns a little further each step, up to 2.99 radians, so the drive has
            // work to do throughout.
            joint.targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.01f);
            _scene.World.OverlapSphere(new Vector3(0f, 1f, 0f), 1f, Facade.AllLayers, probe);
            _scene.World.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _);
            _scene.Steps(1);
        }

        // Read before the asserts, because building their message strings allocates.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These checks show the workload really ran; an idle scene would also allocate nothing.
        Assert.True(counter.stays > 50 && counter.triggerStays > 50, counter.stays + " stays, " + counter.triggerStays + " trigger stays");
        Assert.True(probe.Count > 0);
        Assert.True(joint.isConnected && limb.transform.rotation != Quaternion.Identity);
    }

    [Fact]
    public void Switching_pooled_bricks_off_and_on_again_allocates_nothing()
    {
        PhysicsScene.Ground();
        var bricks = new GameObject[50];
        for (var i = 0; i < bricks.Length; i++)
        {
            bricks[i] = PhysicsScene.Box("brick", new Vector3(((i % 10) - 5) * 0.4f, 0.2f + ((i / 10) * 0.4f), 0f), new Vector3(0.3f), BodyKind.Kinematic, layer: 9);
            bricks[i].AddComponent<ContactCounter>();
            // Gives each brick a child without a collider, so switching the brick also changes a
            // child's active state.
            new GameObject("shell").transform.SetParent(bricks[i].transform, false);
        }

        for (var round = 0; round < 10; round++)
        {
            Toggle(bricks);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            Toggle(bricks);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(bricks, b => Assert.True(b.activeInHierarchy));

        void Toggle(GameObject[] all)
        {
            foreach (var b in all)
            {
                b.SetActive(false);
            }

            // Stepping between the two loops makes physics run with the bricks off; without it
            // they would be back on before any step.
            _scene.Steps(1);
            foreach (var b in all)
            {
                b.SetActive(true);
            }

            _scene.Steps(1);
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        public int stays;
        public int triggerStays;

        /// <summary>
        /// A stay without contact points is not counted, so the total also shows that contacts were
        /// delivered.
        /// </summary>
        protected override void OnCollisionStay(Collision collision) => stays += collision.contactCount > 0 ? 1 : 0;

        protected override void OnTriggerStay(Collider other) => triggerStays++;
    }
}
