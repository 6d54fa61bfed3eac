/*
 * Puts NaN or infinity into a body's position or its child collider's transform between steps,
 * then checks that another body keeps falling and that the fault is logged without repeats. The
 * log capture is created before the scene and disposed after it, so it spans the whole run.
 */
using System.Numerics;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Orv.Testing;

namespace Orv.Engine.Tests.Physics;

/// <summary>A NaN that reaches Jitter throws inside its step and stops physics for the rest of the run.</summary>
public sealed class NonFinitePoseTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly PhysicsScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        _log.Dispose();
    }

    public static TheoryData<string> Faults => ["position", "child scale", "child offset"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_non_finite_transform_is_refused_once_and_physics_steps_on(string fault)
    {
        PhysicsScene.Ground();
        var body = PhysicsScene.Ball("body", new Vector3(0f, 3f, 0f), 0.5f, BodyKind.Dynamic);
        var child = new GameObject("child");
        child.transform.SetParent(body.transform, false);
        child.transform.localPosition = new Vector3(0.6f, 0f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        // Starts 3 units to the side and is never given a bad value, so its fall shows whether the
        // world as a whole still steps.
        var faller = PhysicsScene.Ball("faller", new Vector3(3f, 3f, 0f), 0.5f, BodyKind.Dynamic);
        _scene.Steps(2);

        switch (fault)
        {
            case "position": body.transform.position = new Vector3(float.NaN, 3f, 0f); break;
            case "child scale": child.transform.localScale = new Vector3(float.NaN, 1f, 1f); break;
            // Takes "child offset", and would also take any name added to Faults without its own
            // case.
            default: child.transform.localPosition = new Vector3(float.PositiveInfinity, 0f, 0f); break;
        }

        _scene.Steps(30);

        Assert.True(faller.transform.position.Y < 2.9f, "physics stopped stepping");
        // Reported, and once per object however many steps see it.
        var reports = _log.Problems.Where(l => l.Contains("non-finite", StringComparison.Ordinal)).ToList();
        // Needed because zero reports would satisfy the equality below.
        Assert.NotEmpty(reports);
        Assert.Equal(reports.Count, reports.Distinct().Count());
    }
}
