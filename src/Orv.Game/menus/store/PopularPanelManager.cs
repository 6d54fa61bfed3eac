using System.Collections;
using System.Globalization;
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// The store's popular models, won through a reveal: the cover over the next locked model fills
/// by one <see cref="fillFactorImage"/>-th for each level played, and on the level that fills it the
/// model shows, with a rewarded claim that unlocks and chooses that very model, or no thanks.
/// </summary>
public sealed class PopularPanelManager : StorePanel<PopularPanelManager>
{
    public const float FillSeconds = 2f;
    public const float FailedCloseSeconds = 1f;
    public const float ClaimDelay = 1f;
    public const float LoseDelay = 2f;

    private static readonly WaitForSeconds FillWait = new(FillSeconds);
    private static readonly WaitForSeconds FailedWait = new(FailedCloseSeconds);
    private static readonly WaitForSeconds ClaimWait = new(ClaimDelay);
    private static readonly WaitForSeconds LoseWait = new(LoseDelay);

    public List<Button> popularButtons = [];

    /// <summary>Entry 0 is the reveal's template: a cover image whose first child is the model picture.</summary>
    public List<Image> fillImage = [];

    public GameObject fillImagePanel = null!;

    public GameObject fillImagePoint = null!;

    /// <summary>How far the cover has filled, "%n".</summary>
    public Label ratioText = null!;

    /// <summary>Levels it takes to fill the cover once; 0 or less never fills it.</summary>
    public int fillFactorImage = 2;

    public GameObject claimButtonAdv = null!;

    public GameObject loseButton = null!;

    public Template fxParticle = null!;

    public GameObject fxParticlePoint = null!;

    /// <summary>The pictures of the popular models, in button order, for the reveal.</summary>
    public List<Orv.Engine.Rendering.Texture2D?> modelPictures = [];

    private Image? _revealCopy;

    /// <summary>The model the running reveal shows, or −1.</summary>
    public int RevealedModel { get; private set; } = -1;

    /// <summary>The reveal passed: the model shows and the claim is offered.</summary>
    public bool RevealPassed { get; private set; }

    public PopularPanelManager()
        : base(ModelChoice.Popular, PrefKeys.pfPopularModel)
    {
    }

    public static bool IsUnlocked(int i) => Prefs.GetInt(PrefKeys.PopularButton(i)) == 1;

    /// <summary>The reveal's progress: the levels played so far.</summary>
    public static int Progress => Math.Max(0, Prefs.GetInt(PrefKeys.pfLevelIndex));

    public void popularPAnelActive() => checkButtons();

    public void checkButtons()
    {
        for (var i = 0; i < popularButtons.Count; i++)
        {
            StoreFrames.Activation(popularButtons[i], IsUnlocked(i));
        }

        FrameSaved(popularButtons);
    }

    /// <summary>The frame refresh, with the reveal put away.</summary>
    public void RefreshFrame()
    {
        FrameSaved(popularButtons);
        fillImagePanel.SetActive(false);
        claimButtonAdv.SetActive(false);
        loseButton.SetActive(false);
    }

    public void openModelImage() => advFunction();

    /// <summary>Starts the reveal over the first popular model still locked.</summary>
    public void advFunction()
    {
        RevealedModel = FirstLocked();
        RevealPassed = false;
        if (RevealedModel < 0)
        {
            Log.Info("Model store: every popular model is already unlocked.");
            return;
        }

        if (fillImage.Count == 0)
        {
            Log.Error("Model store: the reveal has no cover template.");
            return;
        }

        StopAllCoroutines();
        if (_revealCopy is not null)
        {
            Destroy(_revealCopy.gameObject);
        }

        fillImagePanel.SetActive(true);
        claimButtonAdv.SetActive(false);
        loseButton.SetActive(false);
        var template = fillImage[0];
        var copy = UiFactory.Image(fillImagePoint.transform, "Reveal", template.sprite, template.color);
        copy.rectTransform.SetAnchored(UiAnchor.Center, Vector2.Zero, template.rectTransform.sizeDelta);
        copy.cornerRadius = template.cornerRadius;
        copy.raycastTarget = false;
        var picture = UiFactory.Image(copy, "Model Picture", PictureOf(RevealedModel), Orv.Engine.Rendering.ColorRgba.White);
        picture.rectTransform.SetAnchorsStretch(24f, 24f, 24f, 24f);
        picture.preserveAspect = true;
        picture.enabled = false;
        var cover = UiFactory.Image(copy, "Cover", null, new Orv.Engine.Rendering.ColorRgba(0.16f, 0.2f, 0.38f));
        cover.rectTransform.SetAnchorsStretch();
        cover.cornerRadius = template.cornerRadius;
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Vertical;
        var mark = UiFactory.Label(cover, "?", 200f, "Mark");
        mark.rectTransform.SetAnchorsStretch();
        _revealCopy = copy;
        ImageFill(cover, 0f);
    }

    /// <summary>Runs the reveal on <paramref name="img"/>, the cover over the model picture.</summary>
    public void ImageFill(Image img, float oldRatio) => StartCoroutine(Reveal(img));

    /// <summary>The claim's rewarded ad paid: the revealed model opens and becomes the choice.</summary>
    public void claimButtonAd() => claimAdv();

    public void claimAdv()
    {
        fillImagePanel.SetActive(false);
        var k = RevealedModel >= 0 ? RevealedModel : FirstLocked();
        RevealedModel = -1;
        RevealPassed = false;
        if (k < 0 || k >= popularButtons.Count)
        {
            return;
        }

        Prefs.SetInt(PrefKeys.PopularButton(k), 1);
        if (StoreManager.Instance is { } store)
        {
            if (!store.IsOpen)
            {
                store.StoreButton();
            }

            store.popularButton();
        }

        StoreFrames.Activation(popularButtons[k], true);
        Choose(k + 1);
    }

    public void loseitButton()
    {
        fillImagePanel.SetActive(false);
        RevealedModel = -1;
        RevealPassed = false;
    }

    public override void selectCheckButton(Button button)
    {
        Frame(popularButtons, button);
        NewPanelManager.Instance?.RefreshFrame();
        starPanelManager.Instance?.RefreshFrame();
    }

    protected override void Start()
    {
        checkButtons();
        RefreshFrame();
    }

    private void ShowRatio(float ratio)
    {
        ratioText.text = string.Format(CultureInfo.InvariantCulture, "%{0}", (int)MathF.Round(ratio * 100f));
    }

    private IEnumerator Reveal(Image cover)
    {
        var factor = fillFactorImage;
        var step = factor > 0 ? Progress % factor : 0;
        var from = factor > 0 ? step / (float)factor : 0f;
        var to = factor > 0 ? (step + 1) / (float)factor : 0f;
        cover.fillAmount = 1f - from;
        ShowRatio(from);

        // The cover shrinks from the last level's mark to this level's over the wait.
        for (var t = 0f; t < FillSeconds; t += Time.DeltaTime)
        {
            cover.fillAmount = 1f - Orv.Engine.Mathematics.Mathf.Lerp(from, to, t / FillSeconds);
            yield return null;
        }

        cover.fillAmount = 1f - to;
        ShowRatio(to);
        var passed = factor > 0 && step == factor - 1;
        if (!passed)
        {
            yield return FailedWait;
            fillImagePanel.SetActive(false);
            RevealedModel = -1;
            yield break;
        }

        RevealPassed = true;
        cover.gameObject.SetActive(false);
        if (cover.transform.parent is { } holder && holder.childCount > 0 && holder.GetChild(0).gameObject.GetComponent<Image>() is { } picture)
        {
            picture.enabled = true;
        }

        Instantiate(fxParticle, fxParticlePoint.transform.position, Quaternion.Identity, fxParticlePoint.transform);

        yield return ClaimWait;
        claimButtonAdv.SetActive(true);
        yield return LoseWait;
        loseButton.SetActive(true);
    }

    private Orv.Engine.Rendering.Texture2D? PictureOf(int k) => k >= 0 && k < modelPictures.Count ? modelPictures[k] : null;

    private int FirstLocked()
    {
        for (var i = 0; i < popularButtons.Count; i++)
        {
            if (!IsUnlocked(i))
            {
                return i;
            }
        }

        return -1;
    }

    protected override Button ButtonOf(int k) => popularButtons[k - 1];
}
