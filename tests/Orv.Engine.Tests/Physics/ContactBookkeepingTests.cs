/*
 * Compares the pairs held by the world and by single colliders with the calls that listeners
 * record. ContactLog and StayPoints components are the listeners, and their presence on either
 * side decides whether a contact is booked. The tests let bodies settle on the ground for a few
 * steps, then remove bodies, bring them back or add a listener, and step again before looking at
 * the books.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

/// <summary>
/// The book the contact tracker keeps for crowds of contacts: one ground under many bodies,
/// pairs nobody listens to, and listeners that arrive while a contact lasts.
/// </summary>
public sealed class ContactBookkeepingTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Bodies_leaving_one_ground_in_any_order_each_end_their_own_contact()
    {
        var ground = PhysicsScene.Ground();
        // The only listener in this test; being on one side of the contacts, it is enough to get
        // them booked.
        var groundLog = ground.AddComponent<ContactLog>();
        var groundCollider = ground.GetComponent<Collider>()!;
        var boxes = new GameObject[6];
        for (var i = 0; i < boxes.Length; i++)
        {
            // Centres run from -4 to 3.5 in steps of 1.5, leaving gaps of 0.5 between unit cubes,
            // so the boxes touch the ground but not each other. They start 0.02 above it and land
            // within the eight steps.
            boxes[i] = PhysicsScene.Box("box" + i, new Vector3((i * 1.5f) - 4f, 0.52f, 0f), Vector3.One, BodyKind.Dynamic);
        }

        _scene.Steps(8);
        Assert.Equal(boxes.Length, groundCollider.Pairs.Count);

        var left = new HashSet<string>();
        // The order takes boxes from the middle and from both ends, so a removal that shifts other
        // entries in the book must leave those entries right.
        foreach (var i in new[] { 2, 0, 5, 3, 1, 4 })
        {
            boxes[i].SetActive(false);
            left.Add("box" + i);
            _scene.Steps(1);

            // Every pair still booked on the ground is one of the boxes still there.
            Assert.Equal(boxes.Length - left.Count, groundCollider.Pairs.Count);
            // The ground may be A or B of a pair, so the other side is found by comparison.
            Assert.All(groundCollider.Pairs, p => Assert.DoesNotContain((p.A == groundCollider ? p.B : p.A).gameObject.name, left));
            // Checked again after each later removal, so a second exit for a box already gone
            // would fail too.
            Assert.All(left, name => Assert.Equal(1, groundLog.Count("Exit:" + name)));
        }

        Assert.Equal(0, _scene.World.PairCount);

        // Back from the pool: each box lands and is booked again.
        foreach (var box in boxes)
        {
            box.SetActive(true);
        }

        _scene.Steps(5);
        Assert.Equal(boxes.Length, groundCollider.Pairs.Count);
        // One enter from the first landing and one from this one.
        Assert.All(boxes, b => Assert.Equal(2, groundLog.Count("Enter:" + b.name)));
    }

    [Fact]
    public void Only_contacts_that_somebody_listens_to_are_booked()
    {
        PhysicsScene.Ground();
        var quiet = PhysicsScene.Box("quiet", new Vector3(-2f, 0.52f, 0f), Vector3.One, BodyKind.Dynamic);
        var heard = PhysicsScene.Box("heard", new Vector3(2f, 0.52f, 0f), Vector3.One, BodyKind.Dynamic);
        var log = heard.AddComponent<ContactLog>();
        _scene.Steps(8);

        Assert.Equal(1, _scene.World.PairCount);
        // Neither this box nor the ground has a listener, so the pair is missing from the
        // collider's book and from the world's count.
        Assert.Empty(quiet.GetComponent<Collider>()!.Pairs);
        Assert.Equal(1, log.Count("Enter:ground"));
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("body of a child collider")]
    public void A_listener_added_during_a_contact_hears_it_from_then_on(string where)
    {
        var ground = PhysicsScene.Ground();
        var body = new GameObject("body");
        body.transform.position = new Vector3(0f, 0.52f, 0f);
        var child = new GameObject("shell");
        child.transform.SetParent(body.transform, false);
        child.AddComponent<BoxCollider>();
        // The collider sits on the child and the Rigidbody on the parent. The ground therefore
        // hears the name "shell", while a listener on the parent must be found through the body.
        body.AddComponent<Rigidbody>().freezeRotation = true;
        _scene.Steps(8);
        Assert.Equal(0, _scene.World.PairCount); // nobody listens: not booked

        var log = (where == "ground" ? ground : body).AddComponent<ContactLog>();
        _scene.Steps(2);
        // No enter is made up for the late listener: the contact began before it came, so its
        // first call is a stay.
        Assert.Equal([where == "ground" ? "Stay:shell" : "Stay:ground"], log.Folded());

        // The side opposite the listener is switched off, so that the listener stays active to
        // hear the exit.
        if (where == "ground")
        {
            body.SetActive(false);
        }
        else
        {
            ground.SetActive(false);
        }

        _scene.Steps(1);
        Assert.Equal(where == "ground" ? ["Stay:shell", "Exit:shell"] : ["Stay:ground", "Exit:ground"], log.Folded());
    }

    [Fact]
    public void A_body_sliding_fast_still_reports_where_it_touches()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(-6f, 0.5f, 0f), Vector3.One, BodyKind.Dynamic);
        var rb = box.GetComponent<Rigidbody>()!;
        // Without friction the speed lasts through the ten steps, and with rotation frozen the box
        // cannot tip, so its lowest face stays on the ground.
        rb.friction = 0f;
        rb.freezeRotation = true;
        var points = box.AddComponent<StayPoints>();
        _scene.Steps(3);
        // Drops the stays from settling, so that the ten counted below come from the sliding steps
        // alone, one a step.
        points.stays.Clear();
        rb.velocity = new Vector3(4f, 0f, 0f); // 8 cm a step, past Jitter's 2 cm for keeping a point

        _scene.Steps(10);

        Assert.Equal(10, points.stays.Count);
        Assert.All(points.stays, s =>
        {
            Assert.True(s.Count > 0, "a stay without contact points");
            Assert.InRange(s.Y, -0.05f, 0.05f);
        });
        Assert.True(rb.velocity.X > 3.5f, "it slid on: " + rb.velocity);
    }

    /// <summary>The contact count and the first point's height of every stay.</summary>
    private sealed class StayPoints : Behaviour
    {
        public readonly List<(int Count, float Y)> stays = [];

        /// <summary>
        /// NaN stands for a stay without points, so that GetContact(0) is not asked of an empty
        /// contact.
        /// </summary>
        protected override void OnCollisionStay(Collision collision) =>
            stays.Add((collision.contactCount, collision.contactCount > 0 ? collision.GetContact(0).point.Y : float.NaN));
    }
}
