using System.Collections;
using System.Globalization;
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

    private Tweener? _tween0;
    private Tweener? _tween1;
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
        StartCoroutine(PlayPopUp(popUp, tr));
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
            pointTMP.text = string.Format(CultureInfo.InvariantCulture, "${0}", p);
        }

        _tween0?.Kill();
        _tween1?.Kill();
        if (pointTextGO is not null)
        {
            _tween0 = Tween.Scale(pointTextGO.transform, targetScale1, 0.1f).OnComplete(_settleText ??= SettleText);
        }

        if (pointImageGO is not null)
        {
            _tween1 = Tween.Scale(pointImageGO.transform, targetScale1, 0.1f).OnComplete(_settleImage ??= SettleImage);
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
        popUpCount = popUps.Length;
        point = StoredValues.Counter(PrefKeys.pfTotalPoint);
        UpdatePointTMP(point);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            AddMoneyButton();
        }
    }

    private IEnumerator PlayPopUp(ParticleSystem popUp, Transform tr)
    {
        yield return new WaitForSeconds(GameRandom.Range(minDelay, maxDelay));

        // The brick may have flown on or gone back to the pool meanwhile: its last place is used.
        popUp.transform.position = tr.position;
        popUp.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        popUp.Play();
        UpdatePointTMP(point);
        GameCues.PointsLandedEvent();
    }

    private void SettleText() => Tween.Scale(pointTextGO!.transform, targetScale0, 0.05f);

    private void SettleImage() => Tween.Scale(pointImageGO!.transform, targetScale0, 0.05f);
}
