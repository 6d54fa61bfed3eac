/*
 * Checks which collision and trigger calls reach which objects, in what order and how often, as
 * bodies land, pass through triggers, change layer, or are switched off or destroyed. ContactLog
 * components record calls as text such as "Enter:ground", and Folded merges runs of the same call,
 * so a long contact reads as enter, stay, exit. Layer rules are set on the scene's world, and the
 * tests change them before or after the bodies exist because both must work. Some tests listen
 * through observable streams instead of, or beside, the log.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so bodies and layer rules do
    /// not carry over from one case to the next.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Contact_begins_stays_and_ends_with_points_on_the_touching_face()
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = PhysicsScene.Box("box", new Vector3(0f, 1.5f, 0f), Vector3.One, BodyKind.Dynamic);
        var boxLog = box.AddComponent<ContactLog>();

        // The box drops 1 m, from a bottom at 1.0 to the ground's top at 0, which takes a little
        // over 20 steps of 0.02 s; the rest lets it settle.
        _scene.Steps(40);
        Assert.Equal(["Enter:ground", "Stay:ground"], boxLog.Folded());
        Assert.Equal(["Enter:box", "Stay:box"], groundLog.Folded());
        Assert.True(boxLog.contactCountAtEnter > 0);
        var contact = boxLog.firstEnterContact!.Value;
        Assert.InRange(contact.point.Y, -0.05f, 0.05f);
        // Half the box's width is 0.5, plus 0.05 of tolerance: a point farther out would lie off
        // the touching face.
        Assert.InRange(MathF.Abs(contact.point.X), 0f, 0.55f);
        Assert.True(Vector3.Dot(contact.normal, Vector3.UnitY) > 0.99f, "box sees the ground push up: " + contact.normal);
        // The same contact with its normal turned round: each side gets the direction in which the
        // other pushes it.
        Assert.True(Vector3.Dot(groundLog.firstEnterContact!.Value.normal, Vector3.UnitY) < -0.99f);

        var rb = box.GetComponent<Rigidbody>()!;
        // Gravity goes off before the move, so the box hangs at 5 and no second contact can follow
        // the exit.
        rb.useGravity = false;
        rb.position = new Vector3(0f, 5f, 0f);
        _scene.Steps(3);

        Assert.Equal(["Enter:ground", "Stay:ground", "Exit:ground"], boxLog.Folded());
        Assert.Equal(1, groundLog.Count("Exit:box"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_layers_pass_through_each_other(bool ignore)
    {
        _scene.World.IgnoreLayerCollision(9, 10, ignore);
        PhysicsScene.Ground(layer: 10);
        var brick = PhysicsScene.Box("brick", new Vector3(0f, 1f, 0f), Vector3.One, BodyKind.Dynamic, layer: 9);
        var log = brick.AddComponent<ContactLog>();

        _scene.Steps(50);

        // Asked with the layers swapped, since a rule for 9 and 10 must hold for 10 and 9 as well.
        Assert.Equal(ignore, _scene.World.GetIgnoreLayerCollision(10, 9));
        if (ignore)
        {
            // One second of free fall from height 1 ends near -4, well past the ground.
            Assert.True(brick.transform.position.Y < -2f);
            Assert.Empty(log.calls);
        }
        else
        {
            Assert.InRange(brick.transform.position.Y, 0.45f, 0.55f);
            Assert.Contains("Enter:ground", log.calls);
        }
    }

    // A still body never leaves its broad-phase box, so only a fresh look finds a pair that was
    // ruled out when the body went in.
    [Theory]
    [InlineData("layer pair allowed again")]
    [InlineData("moved to a colliding layer")]
    [InlineData("collisions switched back on")]
    public void A_still_body_meets_what_it_was_kept_from_once_allowed(string release)
    {
        PhysicsScene.Ground(layer: 10);
        // In the third case the layers may collide from the start, so detectCollisions alone keeps
        // the bodies apart.
        if (release != "collisions switched back on")
        {
            _scene.World.IgnoreLayerCollision(9, 10);
        }

        // At 0.45 the unit cube is sunk 0.05 into the ground, and without gravity it has no reason
        // to move. The pair must be found from the release itself, not from motion.
        var brick = PhysicsScene.Box("brick", new Vector3(0f, 0.45f, 0f), Vector3.One, BodyKind.Dynamic, layer: 9);
        var body = brick.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        body.detectCollisions = release != "collisions switched back on";
        var log = brick.AddComponent<ContactLog>();
        _scene.Steps(3);
        Assert.Empty(log.calls);

        switch (release)
        {
            case "layer pair allowed again":
                _scene.World.IgnoreLayerCollision(9, 10, false);
                break;
            case "moved to a colliding layer":
                // No rule names layer 11, so it collides with the ground's layer 10, while the
                // rule for 9 and 10 stays in force.
                brick.layer = 11;
                break;
            default:
                body.detectCollisions = true;
                break;
        }

        _scene.Steps(5);

        Assert.Contains("Enter:ground", log.calls);
    }

    [Fact]
    public void Changing_a_layer_to_an_ignored_one_ends_the_contact_at_once()
    {
        // Set before the bodies exist, so that the brick's own layer is the only thing that
        // changes during the contact.
        _scene.World.IgnoreLayerCollision(13, 10);
        PhysicsScene.Ground(layer: 10);
        var brick = PhysicsScene.Box("brick", new Vector3(0f, 0.6f, 0f), Vector3.One, BodyKind.Dynamic, layer: 9);
        var log = brick.AddComponent<ContactLog>();
        _scene.Steps(20);
        Assert.Contains("Enter:ground", log.calls);

        brick.layer = 13;
        _scene.Steps(30);

        Assert.Equal("Exit:ground", log.Folded()[^1]);
        // Beyond the exit event, the ground must stop holding the brick: 0.6 s of fall from 0.5
        // ends a little below -1.
        Assert.True(brick.transform.position.Y < -1f);
    }

    [Theory]
    [InlineData(false, new[] { "TriggerEnter:ball", "TriggerStay:ball", "TriggerExit:ball" })]
    [InlineData(true, new string[0])]
    public void A_trigger_reports_what_passes_through_it(bool ignoreLayers, string[] expected)
    {
        _scene.World.IgnoreLayerCollision(4, 5, ignoreLayers);
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4f, 1f, 4f), BodyKind.Static, layer: 4);
        zone.GetComponent<Collider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0f, 2f, 0f), 0.25f, BodyKind.Dynamic, layer: 5);
        var ballLog = ball.AddComponent<ContactLog>();

        // The zone spans heights -0.5 to 0.5, so the ball of radius 0.25 enters with its centre
        // near 0.75 and leaves near -0.75, long before the 60 steps are over.
        _scene.Steps(60);

        Assert.Equal(expected, zoneLog.Folded());
        // The ball hears the same three calls under the zone's name, or none where the layers are
        // ignored.
        Assert.Equal(expected.Length == 0 ? [] : ["TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone"], ballLog.Folded());
        Assert.True(ball.transform.position.Y < -2f, "a trigger never stops a body");
    }

    [Fact]
    public void A_growing_trigger_sphere_reaches_resting_kinematic_bricks_nearest_first()
    {
        const int knocked = 13;
        var sphere = new GameObject("sphere");
        // Starting from a scale of zero also checks that a collider without extent does no harm
        // before it grows.
        sphere.transform.localScale = Vector3.Zero;
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        _scene.World.IgnoreLayerCollision(0, knocked);
        _scene.World.IgnoreLayerCollision(9, knocked);
        // After these three rules a brick moved to layer 13 no longer meets the sphere, the
        // waiting bricks or those already knocked away, which lets the pair count end at zero.
        _scene.World.IgnoreLayerCollision(knocked, knocked);
        for (var i = 1; i <= 5; i++)
        {
            // Centres at 0.6, 1.2 and so on to 3.0, with 0.3 between neighbouring faces.
            // Kinematic, they stand still, so only the sphere's growth decides when they are
            // reached.
            PhysicsScene.Box("brick" + i, new Vector3(i * 0.6f, 0f, 0f), new Vector3(0.3f), BodyKind.Kinematic, layer: 9);
        }

        var entered = new List<string>();
        // The handler changes the layer, the body kind and the velocity of a brick while its enter
        // event is being delivered, so the tracker has to cope with its pairs changing under it.
        using var subscription = trigger.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            // What the explosion does with every brick it reaches.
            entered.Add(other.gameObject.name);
            other.gameObject.layer = knocked;
            var rb = other.attachedRigidbody!;
            // Made dynamic before the force is applied, as forces do not move a kinematic body.
            rb.isKinematic = false;
            rb.useGravity = false;
            rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        });

        for (var step = 1; step <= 20; step++)
        {
            // The scale is set before the step, so the step tests the sphere at its new size.
            sphere.transform.localScale = new Vector3(step * 0.4f);
            _scene.Steps(1);
        }

        // An exact list: a brick entered twice, missed or reached out of turn fails here.
        Assert.Equal(["brick1", "brick2", "brick3", "brick4", "brick5"], entered);
        var nearest = GameObject.Find("brick1")!.GetComponent<Rigidbody>()!;
        // The blast is at the origin and the bricks lie along +X, so outwards means a positive X
        // velocity.
        Assert.True(nearest.velocity.X > 5f, "knocked outwards: " + nearest.velocity);
        Assert.Equal(0, _scene.World.PairCount);
    }

    [Fact]
    public void A_trigger_sphere_reports_the_bricks_of_its_box_that_it_touches_and_no_others()
    {
        var sphere = new GameObject("sphere");
        var trigger = sphere.AddComponent<SphereCollider>();
        trigger.radius = 1f;
        trigger.isTrigger = true;
        var log = sphere.AddComponent<ContactLog>();
        var diagonal = Vector3.Normalize(new Vector3(1f, 1f, 0f));

        // Bricks of 0.2: along an axis the nearest face, along the diagonal the nearest corner
        // (0.14 nearer than the centre) decides; all of them lie inside the sphere's box.
        PhysicsScene.Box("axis in", new Vector3(1.09f, 0f, 0f), new Vector3(0.2f), BodyKind.Kinematic);
        // The nearest faces lie at 1.09 - 0.1 = 0.99 for the brick inside and 1.11 - 0.1 = 1.01
        // for this one, on either side of the radius 1.
        PhysicsScene.Box("axis out", new Vector3(0f, -1.11f, 0f), new Vector3(0.2f), BodyKind.Kinematic);
        // The nearest corners lie at 1.12 - 0.141 = 0.979 here and 1.16 - 0.141 = 1.019 for the
        // next. A test against the sphere's box would let both in, and one against the brick's
        // centre would let in neither.
        PhysicsScene.Box("corner in", diagonal * 1.12f, new Vector3(0.2f), BodyKind.Kinematic);
        PhysicsScene.Box("corner out", -diagonal * 1.16f, new Vector3(0.2f), BodyKind.Kinematic);

        _scene.Steps(2);

        // Sorted by name because the order of enters within a step is not what is tested; stays
        // are filtered out.
        Assert.Equal(["TriggerEnter:axis in", "TriggerEnter:corner in"], log.calls.Where(c => c.StartsWith("TriggerEnter:", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Callbacks_and_streams_get_the_same_contacts_but_disabled_behaviours_get_none()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 1f, 0f), Vector3.One, BodyKind.Dynamic);
        var enabled = box.AddComponent<ContactLog>();
        var disabled = box.AddComponent<ContactLog>();
        disabled.enabled = false;
        var streamed = new List<string>();
        var completed = false;
        // This stream hangs on the collider and the exit stream on the object. The contact count
        // goes into the text so that a call without points shows up as "ground/0".
        box.GetComponent<Collider>()!.OnCollisionEnterAsObservable().Subscribe(c => streamed.Add(c.gameObject.name + "/" + c.contactCount), () => completed = true);
        box.OnCollisionExitAsObservable().Subscribe(c => streamed.Add("exit " + c.gameObject.name));

        _scene.Steps(30);

        Assert.Equal(1, enabled.Count("Enter:ground"));
        Assert.Empty(disabled.calls);
        Assert.Single(streamed);
        Assert.StartsWith("ground/", streamed[0]);
        Assert.NotEqual("ground/0", streamed[0]);

        // Destroyed while still resting, the box has an open contact: its enter stream must
        // complete, yet its own exit stream must stay silent.
        EngineObject.Destroy(box);
        _scene.Steps(2);
        Assert.True(completed);
        Assert.Single(streamed); // the box's own exit goes to no one: it is gone
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_or_destroying_a_body_ends_its_contacts_for_the_other_side(bool destroy)
    {
        // Only the ground listens, so the exit has to be delivered although the body that caused
        // it is switched off or gone.
        var groundLog = PhysicsScene.Ground().AddComponent<ContactLog>();
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.55f, 0f), Vector3.One, BodyKind.Dynamic);
        _scene.Steps(10);
        Assert.Equal(["Enter:box", "Stay:box"], groundLog.Folded());

        if (destroy)
        {
            EngineObject.Destroy(box);
        }
        else
        {
            box.SetActive(false);
        }

        _scene.Steps(5);
        Assert.Equal(["Enter:box", "Stay:box", "Exit:box"], groundLog.Folded());
        Assert.Equal(1, _scene.World.LiveBodyCount); // only the ground is left in the simulation

        if (!destroy)
        {
            // Back from the pool: it falls and touches again.
            box.transform.position = new Vector3(0f, 2f, 0f);
            // The transform is moved while the box is inactive, so it comes back clear of the
            // ground and the second enter must come from a new landing.
            box.SetActive(true);
            _scene.Steps(40);
            Assert.Equal(["Enter:box", "Stay:box", "Exit:box", "Enter:box", "Stay:box"], groundLog.Folded());
            Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void A_child_collider_moves_with_its_parent_body_and_reports_to_both_objects()
    {
        PhysicsScene.Ground();
        var body = new GameObject("body");
        body.transform.position = new Vector3(0f, 3f, 0f);
        var child = new GameObject("foot");
        child.transform.SetParent(body.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(1f, 0.5f, 1f);
        var rb = body.AddComponent<Rigidbody>();
        // With rotation frozen the foot stays flat, so the heights below follow from sizes alone:
        // half the foot's 0.5 gives 0.25 for its centre, and the body sits 1 higher, at 1.25.
        rb.freezeRotation = true;
        var bodyLog = body.AddComponent<ContactLog>();
        var footLog = child.AddComponent<ContactLog>();

        _scene.Steps(60);

        // The child has no Rigidbody of its own, so its collider belongs to the nearest one above
        // it.
        Assert.Equal(rb, child.GetComponent<Collider>()!.attachedRigidbody);
        Assert.InRange(child.transform.position.Y, 0.2f, 0.3f); // the foot's bottom on the ground
        Assert.InRange(body.transform.position.Y, 1.2f, 1.3f);
        // One contact reaches both objects: the one with the Rigidbody and the one with the
        // touching collider.
        Assert.Contains("Enter:ground", bodyLog.calls);
        Assert.Contains("Enter:ground", footLog.calls);
    }
}
