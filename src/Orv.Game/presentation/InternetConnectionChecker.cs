using System.Collections;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// Checks the network every half second of real time and acts when its state changes: going
/// offline freezes the game, shows the warning box and gives a strong pulse; coming back closes
/// the box, lets the game run and gives a light pulse. Acting only on a change keeps it from
/// buzzing twice a second, and the freeze is a pause source of its own, so the aim's slow
/// motion and the settings freeze are left as they were.
/// </summary>
public sealed class InternetConnectionChecker : Singleton<InternetConnectionChecker>
{
    public const float PollSeconds = 0.5f;

    public InternetConnectionUIBox warningPanel = null!;

    private readonly WaitForSecondsRealtime _wait = new(PollSeconds);
    private float _defTimeScale;
    private bool _online = true;

    /// <summary>The state the last poll acted on.</summary>
    public bool Online => _online;

    /// <summary>The time scale when the watch started (kept for reference: the freeze never writes the time scale).</summary>
    public float DefaultTimeScale => _defTimeScale;

    protected override void Start() => StartCoroutine(Watch());

    protected override void OnDestroy() => Services.Time.Pauses.Release(this);

    private IEnumerator Watch()
    {
        _defTimeScale = Time.TimeScale;
        while (true)
        {
            var reachable = Services.Reachability.IsReachable;
            if (reachable != _online)
            {
                _online = reachable;
                if (reachable)
                {
                    Vibration.Vibrate(70, 70, true);
                    warningPanel.Close();
                    Services.Time.Pauses.Release(this);
                }
                else
                {
                    Services.Time.Pauses.Hold(this);
                    warningPanel.Show();
                    Vibration.Vibrate(70, 255, true);
                }
            }

            yield return _wait;
        }
    }
}
