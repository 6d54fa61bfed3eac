using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Physics;

internal enum BodyKind
{
    /// <summary>A collider without a rigid body.</summary>
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>
/// A booted headless run with an empty scene and frames of exactly one fixed step (0.02 s), so
/// <see cref="Steps"/> counts physics steps. Objects made after boot join physics at once.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost(new EngineSettings { Scenes = [new SceneDefinition("physics", () => { })] }, frameTime: 0.02);
        Host.Boot();
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Runtime.Services.Physics;

    public void Steps(int count) => Host.RunFrames(count);

    public static GameObject Box(string name, Vector3 position, Vector3 size, BodyKind kind, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        AddBody(go, kind);
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, BodyKind kind, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        AddBody(go, kind);
        return go;
    }

    /// <summary>A static 20 × 1 × 20 slab whose top face is at y = 0.</summary>
    public static GameObject Ground(int layer = 0) => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), BodyKind.Static, layer);

    /// <summary>
    /// Steps <paramref name="steps"/> times, <paramref name="eachStep"/> before each, and checks
    /// that <paramref name="moving"/>, coming at <paramref name="target"/> from −x, stopped at it:
    /// boxes of 0.86 side meet at 0.86 apart, and a pass-through would swap their order.
    /// </summary>
    public void AssertStoppedAt(GameObject moving, GameObject target, int steps, string what, Action? eachStep = null)
    {
        var closest = float.PositiveInfinity;
        for (var i = 0; i < steps; i++)
        {
            eachStep?.Invoke();
            Steps(1);
            closest = Math.Min(closest, target.transform.position.X - moving.transform.position.X);
        }

        Assert.True(closest > 0.6f, what + ": the moving box came within " + closest + " of the other's centre");
        Assert.True(moving.transform.position.X < target.transform.position.X, what + ": the moving box ended at " + moving.transform.position + ", the other at " + target.transform.position);
    }

    public void Dispose() => Host.Dispose();

    private static void AddBody(GameObject go, BodyKind kind)
    {
        if (kind == BodyKind.Static)
        {
            return;
        }

        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kind == BodyKind.Kinematic;
    }
}
