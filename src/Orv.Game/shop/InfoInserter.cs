using System.Collections;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace ORV.ShopButtons;

/// <summary>
/// Pages a category's records through its row of slots: page p shows records (p − 1) × slots to
/// p × slots − 1, record i in slot i mod slots, and slots past the last record show the empty look.
/// Every opening of the panel starts again at page 1.
/// </summary>
public sealed class InfoInserter : Behaviour
{
    public ShopButton_Info[] buttonInfos = [];

    public ShopButtonAbstract[] shopButtons = [];

    public Button leftArrow = null!;

    public Button rightArrow = null!;

    private int _buttonInfosCount;
    private int _maxButtonOnScreenCount;
    private int _iDontKnow;

    /// <summary>The page shown, from 1.</summary>
    public int Page => _iDontKnow;

    public void OnLeftButtonClicked()
    {
        var p = _iDontKnow;
        _iDontKnow = p - 1;
        Do(_maxButtonOnScreenCount * (p - 2), _maxButtonOnScreenCount * (p - 1));
        if (_iDontKnow == 1)
        {
            leftArrow.interactable = false;
        }

        rightArrow.interactable = true;
    }

    public void OnRightButtonClicked()
    {
        var p = _iDontKnow;
        _iDontKnow = p + 1;
        Do(_maxButtonOnScreenCount * p, _maxButtonOnScreenCount * (p + 1));
        leftArrow.interactable = true;
        rightArrow.interactable = _maxButtonOnScreenCount * (p + 1) < _buttonInfosCount;
    }

    protected override void Start()
    {
        leftArrow.onClick.AddListener(OnLeftButtonClicked);
        rightArrow.onClick.AddListener(OnRightButtonClicked);
        _buttonInfosCount = buttonInfos.Length;
        _maxButtonOnScreenCount = shopButtons.Length;
    }

    protected override void OnEnable() => StartCoroutine(ShowFirstPage());

    private IEnumerator ShowFirstPage()
    {
        // One frame, so the start above and the slots' own start-up have run.
        yield return null;
        _iDontKnow = 1;
        Do(0, _maxButtonOnScreenCount);
        leftArrow.interactable = false;
        if (_buttonInfosCount > _maxButtonOnScreenCount)
        {
            rightArrow.interactable = true;
        }
    }

    private void Do(int startIndex, int maxIndex)
    {
        for (var i = startIndex; i < maxIndex; i++)
        {
            var slot = shopButtons[i % _maxButtonOnScreenCount];
            if (i < _buttonInfosCount)
            {
                slot.gameObject.SetActive(true);
                slot.GetInfoFromInserter(buttonInfos[i]);
            }
            else
            {
                slot.NotingComesFromInserter();
            }
        }
    }
}
