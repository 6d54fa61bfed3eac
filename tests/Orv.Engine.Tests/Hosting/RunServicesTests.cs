/*
 * Checks that a run creates its services from the settings list, in list order, while the host is
 * being constructed. A factory may therefore use services listed before it. Components reach the
 * same instances through their Services property once the scene is built.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Hosting;

public sealed class RunServicesTests
{
    [Fact]
    public void ListedServicesAreMadeInOrderBeforeBootAndComponentsReachThem()
    {
        Greeter? seen = null;
        using var host = new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => seen = new GameObject("reader").AddComponent<Reader>().Greeter)],
            Services =
            [
                ServiceFactory.Of(new Greeting("hello")),
                ServiceFactory.Of(static r => new Greeter(r.Services.Get<Greeting>())),
            ],
        });

        var made = host.Runtime.Services.Get<Greeter>();
        host.Boot();

        Assert.Same(made, seen);
        Assert.Equal("hello", made.Greeting.Text);
    }

    [Fact]
    public void AServiceAskedForBeforeItExistsFailsTheStart()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new EngineSettings
        {
            Scenes = [new SceneDefinition("s", () => { })],
            Services =
            [
                ServiceFactory.Of(static r => new Greeter(r.Services.Get<Greeting>())),
                ServiceFactory.Of(new Greeting("late")),
            ],
        }));

        Assert.Contains("Greeting was asked for before it exists", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AServiceTheHostDidNotListIsAClearError()
    {
        using var host = new HeadlessHost(new SceneDefinition("s", () => { }));

        // Asking for an unlisted type fails with a message naming that type, and does not return
        // null.
        var error = Assert.Throws<InvalidOperationException>(() => host.Runtime.Services.Get<Greeting>());

        Assert.Contains("This run has no Greeting", error.Message, StringComparison.Ordinal);
    }

    private sealed record Greeting(string Text);

    private sealed record Greeter(Greeting Greeting);

    private sealed class Reader : Behaviour
    {
        public Greeter Greeter => Services.Get<Greeter>();
    }
}
