/*
 * Turns lifecycle callbacks into log lines, so that a test can assert their order across several
 * objects that share one CallLog. Each entry is built from the object's name at the moment of the
 * call.
 */
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Support;

/// <summary>A behaviour that writes each lifecycle call it gets to a shared log.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, calls are dropped, not queued; updates still counts.
    /// </summary>
    public CallLog? log;

    public int updates;

    private string Who => gameObject.name;

    protected override void Awake() => log?.Add(Who + ".Awake");

    protected override void OnEnable() => log?.Add(Who + ".OnEnable");

    protected override void Start() => log?.Add(Who + ".Start");

    protected override void FixedUpdate() => log?.Add(Who + ".FixedUpdate");

    protected override void Update()
    {
        updates++;
        log?.Add(Who + ".Update");
    }

    protected override void LateUpdate() => log?.Add(Who + ".LateUpdate");

    protected override void OnDisable() => log?.Add(Who + ".OnDisable");

    protected override void OnDestroy() => log?.Add(Who + ".OnDestroy");

    protected override void OnApplicationQuit() => log?.Add(Who + ".OnApplicationQuit");
}
