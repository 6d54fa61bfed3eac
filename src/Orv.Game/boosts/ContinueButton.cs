using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Boosts;

/// <summary>The continue of the out-of-throws panel works once per level: once its ad was watched, it is greyed out.</summary>
public sealed class ContinueButton : Behaviour
{
    public Button continueButton = null!;

    protected override void OnEnable()
    {
        if (Prefs.GetInt(PrefKeys.pfContinueAdWatched) == 1)
        {
            continueButton.interactable = false;
        }
    }
}
