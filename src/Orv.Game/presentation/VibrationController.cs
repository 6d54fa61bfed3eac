using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Presentation;

/// <summary>
/// The haptics toggle: a button to switch vibration on (shown while it is off) and one to switch
/// it off (shown while it is on), over the same switch as the settings panel's vibration row.
/// </summary>
public sealed class VibrationController : Behaviour
{
    public const string pfIsVibrationEnable = PrefKeys.pfIsVibrationEnable;

    public OrvEvents _orvEvents = null!;
    public GameObject openButtonGO = null!;
    public GameObject closeButtonGO = null!;

    private Action<bool>? _onChanged;

    protected override void Awake() => _onChanged = _ => UpdateButtons();

    protected override void OnEnable() => HapticsSwitch.Changed += _onChanged;

    protected override void OnDisable() => HapticsSwitch.Changed -= _onChanged;

    protected override void Start() => UpdateButtons();

    // After the frame's input has read the busy mark: a button that hid under the pointer sent
    // no exit, and the mark must not outlive every button that could clear it.
    protected override void LateUpdate()
    {
        if (Globals.vibrationButtonClicked && VibButton.HoveredCount == 0)
        {
            Globals.vibrationButtonClicked = false;
        }
    }

    public void OpenVib() => Switch(true);

    public void CloseVib() => Switch(false);

    private void Switch(bool on)
    {
        Globals.vibrationButtonClicked = true;
        _orvEvents.VibrationButtonClickEvent();
        HapticsSwitch.Set(on);
        UpdateButtons();
    }

    private void UpdateButtons()
    {
        openButtonGO.SetActive(!Globals.isVibrationEnable);
        closeButtonGO.SetActive(Globals.isVibrationEnable);
    }
}
