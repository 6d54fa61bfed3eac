using System.Numerics;
using Orv.Engine.Input;
using Orv.Engine.Mathematics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Economy;

/// <summary>
/// The points wallet: one point per knocked-off brick, kept in the saved preferences and shown on
/// the playing screen. Every sixth point plays a pop-up at the brick that earned it and then
/// brings the label up to date.
/// </summary>
public sealed class PointPopUpManager : Singleton<PointPopUpManager>
{
    /// <summary>What the space key and the money button put in the wallet.</summary>
    public const int MoneyButtonPoints = 99999;

    /// <summary>The wallet total.</summary>
    public int point;

    // The label and the punch are optional: a play scene without the HUD keeps the count alone.

    /// <summary>The points label of the playing screen.</summary>
    public Label? pointTMP;

    public GameObject? pointTextGO;

    public GameObject? pointImageGO;

    /// <summary>The pop-up effects, used in turn.</summary>
    public ParticleSystem[] popUps = [];

    public int popUpCount;

    /// <summary>Pop-ups started so far.</summary>
    public int popUpIndex;

    /// <summary>The punch size.</summary>
    public Vector3 targetScale1 = new(1.2f, 1.2f, 1.2f);

    /// <summary>The rest size.</summary>
    public Vector3 targetScale0 = new(1f, 1f, 1f);

    public float minDelay = 1f;

    public float maxDelay = 2f;

    /// <summary>Wallet values ahead of the current one whose label texts are made at load.</summary>
    private const int WarmedPoints = 4096;

    // Kept across reloads: the wallet only grows, and each text is made once per run.
    private static readonly NumberStrings PointTexts = new("$", WarmedPoints);

    // Room for a big blast's pop-ups; the last level's list serves.
    private readonly List<PendingPopUp> _pending = LoadSpares<List<PendingPopUp>>.Take() ?? new(256);
    private PooledTween _tween0;
    private PooledTween _tween1;
    private Action? _settleText;
    private Action? _settleImage;

    /// <summary>Pays one point for the brick at <paramref name="tr"/>; <paramref name="amountOfPoint"/> takes no part.</summary>
    public void PointPopUp(Transform tr, int amountOfPoint = 1)
    {
        point = StoredValues.Add(PrefKeys.pfTotalPoint, point, 1);
        Prefs.SetInt(PrefKeys.pfTotalPoint, point);
        if (point % 6 != 0 || popUpCount == 0)
        {
            return;
        }

        var popUp = popUps[popUpIndex % popUpCount];
        popUpIndex++;
        _pending.Add(new PendingPopUp(Time.ElapsedAsDouble + GameRandom.Range(minDelay, maxDelay), popUp, tr));
    }

    public bool CanAffordUpgradeCost(int upgradePoint) => (long)point - upgradePoint >= 0;

    /// <summary>Spends points without checking; callers check <see cref="CanAffordUpgradeCost"/> first.</summary>
    public void UsePoint(int upgradePoint)
    {
        point = StoredValues.Add(PrefKeys.pfTotalPoint, point, -upgradePoint);
        Prefs.SetInt(PrefKeys.pfTotalPoint, point);
        UpdatePointTMP(point);
    }

    /// <summary>Shows <paramref name="p"/> as "$p" and punches the label and its coin.</summary>
    public void UpdatePointTMP(int p)
    {
        if (pointTMP is not null)
        {
            pointTMP.text = PointTexts.Get(p);
        }

        _tween0.Kill();
        _tween1.Kill();
        if (pointTextGO is not null)
        {
            _tween0 = Tween.PooledScale(pointTextGO.transform, targetScale1, 0.1f).OnComplete(_settleText ??= SettleText);
        }

        if (pointImageGO is not null)
        {
            _tween1 = Tween.PooledScale(pointImageGO.transform, targetScale1, 0.1f).OnComplete(_settleImage ??= SettleImage);
        }
    }

    public void AddMoneyButton()
    {
        Prefs.SetInt(PrefKeys.pfTotalPoint, MoneyButtonPoints);
        point = Prefs.GetInt(PrefKeys.pfTotalPoint);
        UpdatePointTMP(point);
        FindObjectOfType<OrvEvents>()?.CheckAffordMoneyEvent();
    }

    public void NextLevelButton() => FindObjectOfType<OrvEvents>()?.GameSuccessEvent();

    protected override void Start()
    {
        _settleText = SettleText;
        _settleImage = SettleImage;
        popUpCount = popUps.Length;
        point = StoredValues.Counter(PrefKeys.pfTotalPoint);
        PointTexts.Warm(point, WarmedPoints);

        // Each pop-up punches the label and its coin and settles them (four tweens at most); a
        // throw's delayed steps, a blast sphere and a boost take more (a few levels' play reached
        // a dozen of each at once), and a won level's panels grow theirs in while the wallet
        // still punches; the menu counts its total up with a whole-number tween.
        Tween.Runner.Reserve(24, 16, ints: 1);
        UpdatePointTMP(point);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            AddMoneyButton();
        }

        PlayDuePopUps();
    }

    protected override void OnDisable() => _pending.Clear();

    protected override void OnDestroy()
    {
        _pending.Clear();
        LoadSpares<List<PendingPopUp>>.Give(_pending);
    }

    private void PlayDuePopUps()
    {
        var now = Time.ElapsedAsDouble;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (now < p.Due)
            {
                continue;
            }

            _pending[i] = _pending[^1];
            _pending.RemoveAt(_pending.Count - 1);

            // The brick may have flown on or gone back to the pool meanwhile: its last place is used.
            p.PopUp.transform.position = p.Brick.position;
            p.PopUp.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            p.PopUp.Play();
            UpdatePointTMP(point);
            GameCues.PointsLandedEvent();
        }
    }

    private void SettleText() => Tween.PooledScale(pointTextGO!.transform, targetScale0, 0.05f);

    private void SettleImage() => Tween.PooledScale(pointImageGO!.transform, targetScale0, 0.05f);

    private readonly record struct PendingPopUp(double Due, ParticleSystem PopUp, Transform Brick);
}
