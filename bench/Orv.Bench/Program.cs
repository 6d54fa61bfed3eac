using Orv.Bench;
using Orv.Bench.Bare;
using Orv.Bench.Scenarios;

if (args is [BareProcess.Flag, ..])
{
    return BareProcess.RunChild(args[1..]);
}

// Headless scenario benchmarks. Each scenario prints its own figures; targets are checked in
// the scenario and reported as "ok" or "MISS", never asserted in unit tests.
var scenarios = new Dictionary<string, Func<IScenario>>(StringComparer.OrdinalIgnoreCase)
{
    ["idle"] = () => new IdleFramesScenario(),
    ["flight"] = () => new HammerFlightScenario(),
    ["level"] = () => new LevelBlastScenario(),
    ["autoplay"] = () => new AutoplayScenario(),
    ["reload"] = () => new SceneReloadScenario(),
    ["pictures"] = () => new PictureDecodeScenario(),
    ["game"] = () => new GameSceneScenario(),
    ["boosts"] = () => new BoostCountdownScenario(),
    ["audio"] = () => new AudioMixScenario(),
    ["soak"] = () => new SoakScenario(),
};

// The soak runs for minutes; it runs only when asked for by name.
var wanted = args.Length == 0 ? [.. scenarios.Keys.Where(static k => k != "soak")] : args;
var failed = false;
foreach (var name in wanted)
{
    if (!scenarios.TryGetValue(name, out var make))
    {
        Console.Error.WriteLine("Unknown scenario '" + name + "'. Known: " + string.Join(", ", scenarios.Keys));
        return 2;
    }

    var report = new BenchReport(name);
    make().Run(report);
    report.Print(Console.Out);
    failed |= report.AnyMiss;
}

return failed ? 1 : 0;
