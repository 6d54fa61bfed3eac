/*
 * Checks how Singleton registers its instance, using two small manager types in an otherwise empty
 * scene. Components are added by hand after boot, and the static Instance of each type is compared
 * with them. The reset in the constructor matters because Instance is static and would carry over
 * from an earlier test.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SingletonTests()
    {
        GameStatics.ResetForTests();
        _host = new HeadlessHost(new SceneDefinition("empty", () => { }));
        _host.Boot();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void InstanceIsTheObjectCreatedLast()
    {
        Assert.Null(TestManager.Instance);

        var first = new GameObject("first").AddComponent<TestManager>();
        var second = new GameObject("second").AddComponent<TestManager>();

        Assert.Same(second, TestManager.Instance);
        // A second instance takes over the registration but does not destroy the first.
        Assert.False(first.IsDestroyed);

        // The derived creation step runs after the base registered the object.
        Assert.Same(first, first.InstanceSeenAtCreation);
        Assert.Same(second, second.InstanceSeenAtCreation);
    }

    [Fact]
    public void EachTypeKeepsItsOwnInstanceAndTheTestResetForgetsThem()
    {
        var manager = new GameObject("m").AddComponent<TestManager>();
        var other = new GameObject("o").AddComponent<OtherManager>();
        Assert.Same(manager, TestManager.Instance);
        Assert.Same(other, OtherManager.Instance);

        GameStatics.ResetForTests();

        Assert.Null(TestManager.Instance);
        Assert.Null(OtherManager.Instance);
    }

    public sealed class TestManager : Singleton<TestManager>
    {
        /// <summary>
        /// Captured during OnAwake, since Instance read later would show only the newest object.
        /// </summary>
        public TestManager? InstanceSeenAtCreation { get; private set; }

        protected override void OnAwake() => InstanceSeenAtCreation = Instance;
    }

    /// <summary>
    /// A second closed type of the generic base, which has its own static Instance.
    /// </summary>
    public sealed class OtherManager : Singleton<OtherManager>
    {
    }
}
