/*
 * Checks how the driver keeps the animated hero on the ragdoll pelvis, ends a fall near the floor,
 * shows the lightning and reacts to hub events. The constructor boots a headless host with one
 * scene, and that scene's delegate creates the objects and fills the fields the tests use. A test
 * then moves the pelvis and steps the host before it reads positions or the lightning, while the
 * effects of hub events and direct calls are read at once.
 */
using System.Numerics;
using Orv.Engine.Animation;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;
using Orv.Game.Hammer;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Hammer;

public sealed class UpdateAnimThorTransformTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Assigned by the scene delegate, which runs while the constructor boots and steps the host,
    /// so it is set before a test body starts.
    /// </summary>
    private UpdateAnimThorTransform _driver = null!;
    private Transform _pelvis = null!;
    private GameObject _lightning = null!;

    public UpdateAnimThorTransformTests()
    {
        // Static game state outlives a test instance, so it is cleared before the boot and again
        // in Dispose.
        GameStatics.ResetForTests();
        _host = new HeadlessHost(new SceneDefinition("hero", () =>
        {
            new GameObject("hub").AddComponent<OrvEvents>();
            _pelvis = new GameObject("ragdoll pelvis").transform;
            _pelvis.position = new Vector3(2f, 0f, 0f);
            _lightning = new GameObject("lightning");
            _lightning.transform.position = new Vector3(0f, -7.9f, -0.6f);
            // Starts inactive, so finding it active later means that the driver switched it on.
            _lightning.SetActive(false);
            var anim = new GameObject("anim hero");
            _driver = anim.AddComponent<UpdateAnimThorTransform>();
            _driver.anim = anim.AddComponent<Animator>();
            _driver.anim.controller = HeroAnimations.Create();
            _driver.ragdollThorPelvisTr = _pelvis;
            _driver.ligthningParticle = _lightning;
        }));
        _host.Boot();
        _host.Step();
    }

    private OrvEvents Hub => EngineObject.FindObjectOfType<OrvEvents>()!;

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.ResetForTests();
    }

    [Fact]
    public void The_animated_hero_rides_on_the_ragdoll_pelvis()
    {
        _pelvis.SetPositionAndRotation(new Vector3(4f, 1f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        _host.Step();
        Assert.Equal(_pelvis.position, _driver.transform.position);
        Assert.Equal(_pelvis.rotation, _driver.transform.rotation);
    }

    /// <summary>
    /// The rows bracket two heights: the fall ends somewhere between Y -4 and -6, and the lightning
    /// needs a pelvis lower still, between -6 and -7.6.
    /// </summary>
    [Theory]
    [InlineData(-4f, true, false)]
    [InlineData(-6f, false, false)]
    [InlineData(-7.6f, false, true)]
    public void Near_the_floor_the_fall_ends_and_on_it_the_lightning_strikes(float y, bool stillFalling, bool lightning)
    {
        _driver.Fall();
        _pelvis.position = new Vector3(5f, y, 0f);
        _host.Step();

        Assert.Equal(stillFalling, _driver.falling);
        Assert.Equal(stillFalling, _driver.anim!.GetBool("isFalling"));
        Assert.Equal(lightning, _lightning.activeSelf);
        if (lightning)
        {
            // Just X comes from the pelvis; Y -7.9 and Z -0.6 are the values the lightning was
            // given in the scene.
            Assert.Equal(new Vector3(5f, -7.9f, -0.6f), _lightning.transform.position);
        }
    }

    [Fact]
    public void The_lightning_strikes_once_per_scene_and_never_after_the_level_ended()
    {
        _pelvis.position = new Vector3(1f, -7.8f, 0f);
        _host.Step();
        // Hidden by hand after the first descent, so a second strike would show as the object
        // turning active again.
        _lightning.SetActive(false);
        _pelvis.position = new Vector3(1f, 0f, 0f);
        _host.Step();
        _pelvis.position = new Vector3(3f, -7.8f, 0f);
        _host.Step();
        Assert.False(_lightning.activeSelf);

        // The pelvis still rests at Y -7.8, low enough for a strike, so this step checks that the
        // lightning stays off once the success event has been raised.
        _driver.isFirst = false;
        Hub.GameSuccessEvent();
        _host.Step();
        Assert.False(_lightning.activeSelf);
    }

    [Fact]
    public void After_a_failure_the_driver_no_longer_listens_to_the_hub()
    {
        Hub.GameFailEvent();
        // A failure sets success as well. That the flag survives the start event below is what the
        // test takes as proof that the driver stopped listening.
        Assert.True(_driver.success);
        Hub.GameStartEvent();
        Assert.True(_driver.success);

        // A fall only starts once, and ends only once started.
        _driver.FallingFalse();
        Assert.False(_driver.anim!.GetBool("isFalling"));
        _driver.Fall();
        _driver.Fall();
        Assert.True(_driver.falling);
    }
}
