/*
 * Checks that a behaviour whose non-nullable reference fields are still null after waking is
 * reported in the log. The first two tests build Wired, Loose and SelfWired objects through a
 * scene or a template, run some frames and count the lines. The last asks RequiredReferences
 * directly which fields it would check.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Testing;

namespace Orv.Engine.Tests.Scenes;

public sealed class RequiredReferenceTests
{
    [Fact]
    public void SceneWithOneMissingReferenceLogsOneErrorNamingObjectAndField()
    {
        using var log = new LogCapture("Missing reference");
        using var host = new HeadlessHost(new SceneDefinition("s", () =>
        {
            var target = new GameObject("target");
            var wired = new GameObject("wired").AddComponent<Wired>();
            wired.target = target;
            wired.body = target.transform;
            var broken = new GameObject("Hammer").AddComponent<Wired>();
            // The body is left unset, so exactly one field is missing. The null spare is declared
            // nullable and does not count.
            broken.target = target;
            new GameObject("loose").AddComponent<Loose>();
        }));

        host.Boot();
        // Several frames are run to show that the error is not repeated.
        host.RunFrames(3);

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Wired.body", line.Message, StringComparison.Ordinal);
        Assert.Contains("'Hammer'", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InstantiatedTemplateIsCheckedOnceAndAReferenceSetInAwakeCounts()
    {
        using var log = new LogCapture("Missing reference");
        // Neither target nor body is set, so one instance gives two lines.
        var template = new Template("piece", () => new GameObject("piece").AddComponent<Wired>().gameObject);
        using var host = new HeadlessHost(new SceneDefinition("s", () => new GameObject("self").AddComponent<SelfWired>()));
        host.Boot();

        EngineObject.Instantiate(template);
        host.RunFrames(2);

        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, l => Assert.Contains("'piece'", l.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void PlanHoldsOnlyNonNullableReferenceFields()
    {
        var plan = RequiredReferences.PlanFor(typeof(Wired));

        // The nullable spare and changed drop out, and so does count, a value type.
        Assert.Equal(["target", "body"], plan.Select(f => f.Name));
    }

    public sealed class Wired : Behaviour
    {
        public GameObject target = null!;
        public Transform body = null!;
        public Transform? spare;
        public int count;
        public Action? changed;
    }

    public sealed class Loose : Behaviour
    {
        public Transform? anchor;
    }

    public sealed class SelfWired : Behaviour
    {
        public Transform own = null!;

        /// <summary>
        /// Runs before the check, so the field is filled in time.
        /// </summary>
        protected override void Awake() => own = transform;
    }
}
