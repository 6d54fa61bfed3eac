using Orv.Engine.UI;

namespace Vantor.Ads;

/// <summary>
/// A button that starts a rewarded ad under a placement name, and the reward list the scene wires
/// to the feature's handler; the list runs once when the ad's reward is granted. The nothing-paid
/// list runs instead when the ad could not be shown or was closed before its end. The feature's
/// "before the ad" handler is a listener of the button added before the placement's own.
/// </summary>
public sealed class RewardedPlacement
{
    public string placementName = string.Empty;

    public Button? showButton;

    public UiEvent onRewardReceived { get; } = new();

    public UiEvent onNothingPaid { get; } = new();
}
