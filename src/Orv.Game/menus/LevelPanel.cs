using System.Globalization;
using System.Numerics;
using Orv.Engine.Input;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// The level's place in its group of five before play (five numbered stops and a fill up to the
/// current one), swapped for the in-level progress panel at the first press. The level number is
/// read, never written: the level flow owns "levelIndex" and counts from 0, so the player's level
/// is the stored index + 1 (a fresh install shows level 1 and the first level stays the first).
/// </summary>
public sealed class LevelPanel : Behaviour
{
    public const int GroupSize = 5;

    private const float ShrinkPerSecond = 5f;
    private const float PopPerSecond = 8f;

    public GameObject levelSliderPanel = null!;
    public Label[] levelSliderText = [];
    public Image levelSlider = null!;
    public GameObject levelProgressPanel = null!;
    public Slider? progressBar;
    public Transform? player;
    public Transform? finishPoint;
    public Label levelText = null!;
    public float maxDistance;
    public float currentDistance;
    public int levelIndexFactor;
    public bool levelPanelActive = true;

    /// <summary>Developer shortcut: the stored level index grows by one, taking effect at the next load.</summary>
    public Key nextLevelKey = Key.N;

    private Action? _oncePointerDown;
    private Action? _progressUpdate;
    private float _shrink = -1f;
    private float _pop = -1f;

    /// <summary>Raised every frame by the panel of the running scene.</summary>
    public static event Action? levelProgressEvent;

    /// <summary>The player's level number shown by the panel, from 1.</summary>
    public int Level { get; private set; }

    /// <summary>Empties the event (test reset).</summary>
    internal static void ClearForTests() => levelProgressEvent = null;

    /// <summary>The fill of the group bar for level <paramref name="level"/> (from 1).</summary>
    public static float FillFor(int level) => level % GroupSize == 0 ? 1f : (float)(level % GroupSize) / GroupSize - 0.025f;

    public void SubscribeLevelProgress(Action handler) => levelProgressEvent += handler;

    public void UnsubscribeLevelProgress(Action handler) => levelProgressEvent -= handler;

    protected override void Awake()
    {
        _oncePointerDown = OncePointerDown;
        _progressUpdate = ProgressUpdate;
        levelSliderPanel.transform.localScale = Vector3.One;
        levelProgressPanel.transform.localScale = Vector3.Zero;
        levelProgressEvent += _oncePointerDown;
    }

    // Only this panel's own handlers go: a destroyed panel's never runs after a reload.
    protected override void OnDestroy()
    {
        levelProgressEvent -= _oncePointerDown;
        levelProgressEvent -= _progressUpdate;
    }

    protected override void Start()
    {
        // The largest stored index stays the largest level instead of wrapping to a negative one.
        Level = StoredValues.Add(PrefKeys.pfLevelIndex, StoredValues.Counter(PrefKeys.pfLevelIndex), 1);
        levelIndexFactor = (Level - 1) / GroupSize;
        levelText.text = Level.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < levelSliderText.Length; i++)
        {
            levelSliderText[i].text = (((long)levelIndexFactor * GroupSize) + i + 1).ToString(CultureInfo.InvariantCulture);
        }

        levelSlider.fillAmount = FillFor(Level);
    }

    protected override void Update()
    {
        levelProgressEvent?.Invoke();
        if (Input.GetKeyDown(nextLevelKey))
        {
            Prefs.SetInt(PrefKeys.pfLevelIndex, StoredValues.Add(PrefKeys.pfLevelIndex, StoredValues.Counter(PrefKeys.pfLevelIndex), 1));
        }

        Animate(Time.DeltaTime);
    }

    public void OncePointerDown()
    {
        // A press on the gear or the haptics toggle is not the player's first touch of the level.
        if (!Input.GetMouseButtonDown(0) || Globals.vibrationButtonClicked)
        {
            return;
        }

        // Swapped here rather than emptied: the list is class-wide and may hold others' handlers.
        levelProgressEvent -= _oncePointerDown;
        levelProgressEvent += _progressUpdate;
        _shrink = 1f;
        _pop = 0f;
    }

    /// <summary>The in-level view's per-frame work: nothing moves on it yet.</summary>
    public void ProgressUpdate()
    {
    }

    private void Animate(float dt)
    {
        if (_shrink >= 0f)
        {
            _shrink -= ShrinkPerSecond * dt;
            var s = _shrink <= 0f ? 0f : _shrink;
            levelSliderPanel.transform.localScale = new Vector3(s, s, s);
            if (_shrink <= 0f)
            {
                _shrink = -1f;
            }
        }

        if (_pop >= 0f)
        {
            _pop += PopPerSecond * dt;
            var s = _pop >= MathF.PI ? 1f : 1.2f - 0.2f * MathF.Abs(MathF.Cos(_pop));
            levelProgressPanel.transform.localScale = new Vector3(s, s, s);
            if (_pop >= MathF.PI)
            {
                _pop = -1f;
            }
        }
    }
}
