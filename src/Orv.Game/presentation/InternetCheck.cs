using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// Polls the network every <see cref="checkPeriod"/> seconds; while it is missing the game stands
/// still behind <see cref="noInternetPanel"/> (with its quit button) and the network is tested
/// every frame, so its return is noticed within a frame. The freeze is a pause source of its
/// own: the game's time scale (the aim's slow motion, a menu's freeze) is neither captured nor
/// overwritten, so the game resumes exactly as it was.
/// </summary>
public sealed class InternetCheck : Behaviour
{
    public float checkPeriod = 5f;
    public GameObject noInternetPanel = null!;

    private Action? _notReachable;
    private WaitForSeconds? _wait;

    /// <summary>The per-frame work while the network is missing; empty while it is present.</summary>
    public event Action? NoInternet;

    /// <summary>True while the watch holds the game frozen.</summary>
    public bool IsFrozen { get; private set; }

    protected override void Awake()
    {
        _notReachable = NotReachableInternet;
        // The game's normal speed, never a 0 a freeze had left.
        var scale = Time.TimeScale;
        Globals.generalTimeScale = scale > 0f ? scale : 1f;
    }

    protected override void Start()
    {
        _wait = new WaitForSeconds(checkPeriod);
        StartCoroutine(Poll());
    }

    protected override void OnDestroy() => Services.Time.Pauses.Release(this);

    protected override void Update() => NoInternet?.Invoke();

    /// <summary>Bound to the panel's quit button.</summary>
    public void QuitButton() => Engine.Hosting.Application.Quit();

    public void NotReachableInternet()
    {
        if (!IsFrozen)
        {
            IsFrozen = true;
            Services.Time.Pauses.Hold(this);
            noInternetPanel.SetActive(true);
        }

        if (Services.Reachability.IsReachable)
        {
            ReachableInternet();
            NoInternet = null;
        }
    }

    public void ReachableInternet()
    {
        IsFrozen = false;
        Services.Time.Pauses.Release(this);
        noInternetPanel.SetActive(false);
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            NoInternet = null;
            if (!Services.Reachability.IsReachable)
            {
                NoInternet += _notReachable;
                Log.Info("Error. Check internet connection!");
            }

            yield return _wait;
        }
    }
}
