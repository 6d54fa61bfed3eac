using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Scenes;
using Vantor.Analytics;

namespace Orv.Game.Level;

/// <summary>
/// The first load's warm-up of the blast paths (the physics warm-up and the game's blast code),
/// of the analytics serialisers the start of play uses, and of the engine's callback look-ups
/// for every component type of the game (panels first shown in play).
/// It takes most of a second, and the start panel needs none of it: a run that steps physics on
/// worker threads (the window) does it on a background thread while the start panel shows, since
/// no throw can land within its first second. Other runs (headless tests and benchmarks, which
/// time the first blast right after the load) do it at once.
/// </summary>
public static class LoadWarmUp
{
    private static Task? _running;

    public static void Start(PhysicsWorld world)
    {
        if (!world.Settings.MultiThreaded)
        {
            world.Warm();
            BlastWarmUp.Run();
            PayloadWarmUp.Run();
            BehaviourTypeWarmUp.PrepareAll(typeof(LoadWarmUp).Assembly);
            return;
        }

        if (_running is not null)
        {
            return;
        }

        var queue = MainThread.Queue;
        _running = Task.Run(() =>
        {
            try
            {
                var contacts = world.RunWarmUp(multiThreaded: false);
                var methods = BlastWarmUp.PrepareAll();
                PayloadWarmUp.Run();
                BehaviourTypeWarmUp.PrepareAll(typeof(LoadWarmUp).Assembly);
                methods += GameCodeWarmUp.PrepareAll();
                queue.Post(() => Log.Info("Blast paths warmed in the background (" + contacts + " contacts, " + methods + " methods)."));
            }
            catch (Exception e)
            {
                // Only a warm-up: the first blast compiles what it needs instead.
                queue.Post(() => Log.Warning("Background warm-up failed: " + e.Message));
            }
        });
    }

    /// <summary>Waits for a background warm-up, if one runs (a benchmark about to time the first blast).</summary>
    public static void Wait() => _running?.Wait();
}
