/*
 * Tests the impact sphere: how long it grows and closes, which bricks it knocks off, and how those
 * count towards progress, points and the win. AddSpheres and AddWalletAndBar create the needed
 * objects while the scene is built. A test takes a sphere from the container, places it with
 * OnCreate and runs frames, because hits are found by physics. The win test instead passes bricks
 * straight to IncreaseActivatedBrickCount, which gives it exact control over their number.
 * Globals.activatedBrickCount holds the running total.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;
using Orv.Game.Economy;
using Orv.Game.Level;

namespace Orv.Game.Tests.Level;

public sealed class CollisionSphereTests : BuiltLevelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheSphereGrowsForAFiftiethOfTheRadiusAndClosesAsLateAgain(float radius)
    {
        using var rig = ImpactRig.Boot(ImpactRig.Table(radius), new Vector3(30f, 3f, 0f));
        var container = EngineObject.FindObjectOfType<CollisionSphereContainer>()!;
        var sphere = container.SendCollisionSphere().GetComponent<CollisionSphere>()!;
        Assert.Same(rig.Spheres[1], sphere); // after start the first one handed out is at position 1

        // Frames of 1/60 s: the closing count includes the frame the growth ended in.
        var grown = (int)MathF.Ceiling(0.05f * radius * 60f);
        // Growth takes 0.05 s per unit of radius, so radius 1 needs 3 frames and radius 2 needs 6.
        sphere.OnCreate(new Vector3(0f, 5f, 0f));
        rig.Host.RunFrames(grown);
        // The scale is a diameter, hence twice the radius.
        Assert.Equal(new Vector3(2f * radius), sphere.transform.localScale);
        Assert.True(sphere.a);

        // Closing is checked as a window: still active after grown - 2 more frames, gone by grown
        // + 2. For radius 1 that is after 1 frame and by 5.
        rig.Host.RunFrames(grown - 2);
        Assert.True(sphere.gameObject.activeSelf);
        rig.Host.RunFrames(4);
        Assert.False(sphere.gameObject.activeSelf);
        Assert.False(sphere.a);
    }

    [Fact]
    public void StandingBricksInsideTheSphereAreKnockedOffThrownAndCountedThenGoBack()
    {
        _assets.Level("L1", LevelAssets.Filled(9, 5, Red));
        var table = ImpactRig.Table(radius: 1.5f, power: 40f);
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, extra: () => AddSpheres(table));
        scene.RunUntilBuilt(_log);
        var centre = new Vector3(0f, 2f, 0f);

        EngineObject.FindObjectOfType<CollisionSphereContainer>()!.SendCollisionSphere().GetComponent<CollisionSphere>()!.OnCreate(centre);
        // Each call searches the pool afresh and returns a new list. The list kept in knocked
        // below therefore still names the same bricks after they return to the pool and change
        // layer.
        List<GameObject> Knocked() => [.. scene.Pool.boxes.Where(b => b.activeSelf && b.layer == CollisionSphere.KnockedOffLayer)];

        // Right after the step that knocked them the bricks move as the blast threw them: away from it.
        Assert.True(scene.Host.RunUntil(() => Globals.activatedBrickCount > 0, 10));
        Assert.All(Knocked(), b => Assert.True(b.GetComponent<Rigidbody>()!.velocity.Z > 0f, "not pushed away from the blast"));
        scene.Host.RunSeconds(0.3);

        var knocked = Knocked();
        Assert.InRange(knocked.Count, 5, 20);
        Assert.Equal(knocked.Count, Globals.activatedBrickCount);
        Assert.All(knocked, b => Assert.False(b.GetComponent<Rigidbody>()!.isKinematic));
        // Together these two checks bound the reach: nothing stands within the radius of 1.5, yet
        // something still stands closer than 2.5.
        Assert.All(scene.Standing(), b => Assert.True(Vector3.Distance(b.transform.position, centre) > 1.5f));
        Assert.Contains(scene.Standing(), b => Vector3.Distance(b.transform.position, centre) < 2.5f);

        // Added to the 0.3 s above, this outlasts the one to two seconds a knocked-off brick stays
        // before it goes back.
        scene.Host.RunSeconds(2.0);
        Assert.All(knocked, b => Assert.False(b.activeSelf));
        Assert.All(knocked, b => Assert.True(b.GetComponent<Rigidbody>()!.isKinematic));
        Assert.Equal(45 - knocked.Count, scene.Standing().Count);
    }

    [Fact]
    public void TwoSpheresReachingABrickInTheSameStepCountItOnce()
    {
        _assets.Level("L1", LevelAssets.Filled(5, 1, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, extra: () => AddSpheres(ImpactRig.Table(radius: 4f)));
        scene.RunUntilBuilt(_log);
        var container = EngineObject.FindObjectOfType<CollisionSphereContainer>()!;

        container.SendCollisionSphere().GetComponent<CollisionSphere>()!.OnCreate(Vector3.Zero);
        // Both spheres are placed before a frame runs and cover the whole row, so they meet the
        // same five bricks. Counting per sphere would give 10.
        container.SendCollisionSphere().GetComponent<CollisionSphere>()!.OnCreate(Vector3.Zero);
        scene.Host.RunSeconds(0.3);

        Assert.Empty(scene.Standing());
        Assert.Equal(5, Globals.activatedBrickCount);
    }

    /// <summary>
    /// The win comes at the brick count minus ten, but at the first brick at the earliest: 100
    /// bricks need 90, while 11 and 10 both need one.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 90)]
    [InlineData(10, 1, 1)] // ten bricks or fewer: the first one wins
    [InlineData(11, 1, 1)]
    public void TheLevelIsWonWhenAllButTenBricksAreDownAndLaterBricksStillPay(int width, int height, int wonAt)
    {
        _assets.Level("L1", LevelAssets.Filled(width, height, Red));
        // Filled in by the scene delegate during boot, so it can be read only after that.
        Slider? bar = null;
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, poolSize: 128, extra: () =>
        {
            AddSpheres(ImpactRig.Table());
            bar = AddWalletAndBar();
        });
        scene.RunUntilBuilt(_log);
        var wins = 0;
        OrvEvents.GameSuccess += () => wins++;
        var sphere = EngineObject.FindObjectOfType<CollisionSphereContainer>()!.SendCollisionSphere().GetComponent<CollisionSphere>()!;
        var bricks = scene.Standing();
        var count = bricks.Count;

        // Stops one brick short of the win. Until then the bar shows the plain share of bricks
        // down, such as 89 of 100 = 0.89.
        for (var i = 0; i < wonAt - 1; i++)
        {
            sphere.IncreaseActivatedBrickCount(bricks[i]);
        }

        Assert.Equal(0, wins);
        Assert.Equal((wonAt - 1) / (float)count, bar!.value, 5);

        sphere.IncreaseActivatedBrickCount(bricks[wonAt - 1]);
        Assert.Equal(1, wins);
        // Winning fills the bar at once, although in the first case only 90 of 100 bricks are
        // down.
        Assert.Equal(1f, bar.value);

        // Bricks after the win raise the total and pay one point each, but must not raise the
        // success event again.
        for (var i = wonAt; i < count; i++)
        {
            sphere.IncreaseActivatedBrickCount(bricks[i]);
        }

        Assert.Equal(1, wins);
        Assert.Equal(count, Globals.activatedBrickCount);
        Assert.Equal(count, PointPopUpManager.Instance!.point);
        scene.Host.RunSeconds(2.1);
        Assert.Empty(scene.Standing());
        Assert.All(bricks, b => Assert.False(b.activeSelf));
    }

    private static void AddSpheres(MjollnirSettings table)
    {
        var spheres = new GameObject[2];
        for (var i = 0; i < spheres.Length; i++)
        {
            var go = new GameObject("Sphere " + i) { layer = 14 };
            go.AddComponent<SphereCollider>().isTrigger = true;
            // Set after AddComponent, so the component must not need its settings while it is
            // being added.
            go.AddComponent<CollisionSphere>()._s = table;
            spheres[i] = go;
        }

        new GameObject("Spheres").AddComponent<CollisionSphereContainer>().collisionSpheres = spheres;
        // Passing true makes a pair of layers ignore each other, so spheres on layer 14 meet the
        // standing-brick layer alone. A brick moved to the knocked-off layer is out of their
        // reach.
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(14, layer, layer != BoxContainer.BrickLayer);
        }
    }

    private static Slider AddWalletAndBar()
    {
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Panel(canvas, "Progress", ColorRgba.Clear);
        var slider = UiFactory.Slider(panel, "Bar", ColorRgba.Gray, ColorRgba.Green);
        var manager = new GameObject("ProgressBarManager").AddComponent<ProgressBarManager>();
        manager.progressBarGo = panel.gameObject;
        manager.progressBar = slider;
        var wallet = new GameObject("Wallet").AddComponent<PointPopUpManager>();
        wallet.popUps = [new GameObject("PopUp").AddComponent<ParticleSystem>()];
        return slider;
    }
}
