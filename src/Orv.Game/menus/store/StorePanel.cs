using Orv.Engine.Prefs;
using Orv.Engine.UI;
using Orv.Game.Core;

namespace Orv.Game.Menus;

/// <summary>
/// What the store's three model panels share: the six choose buttons, which save the model and
/// its category and dress the stand in it, and the selection frame, which marks the chosen
/// model's button while this panel's category is the chosen one.
/// </summary>
public abstract class StorePanel<T> : Singleton<T>
    where T : StorePanel<T>
{
    private readonly int _category;
    private readonly string _modelKey;

    protected StorePanel(int category, string modelKey)
    {
        _category = category;
        _modelKey = modelKey;
    }

    public void button1() => Choose(1);

    public void button2() => Choose(2);

    public void button3() => Choose(3);

    public void button4() => Choose(4);

    public void button5() => Choose(5);

    public void button6() => Choose(6);

    /// <summary>Moves the frame to <paramref name="button"/> and refreshes the other panels' frames.</summary>
    public abstract void selectCheckButton(Button button);

    /// <summary>The button of model <paramref name="k"/>, from 1.</summary>
    protected abstract Button ButtonOf(int k);

    protected bool IsChosenCategory => ModelChoice.Category() == _category;

    /// <summary>Hides the open buttons' frames and shows <paramref name="button"/>'s while this category is chosen.</summary>
    protected void Frame(IReadOnlyList<Button> buttons, Button button)
    {
        StoreFrames.HideInteractable(buttons);
        if (IsChosenCategory)
        {
            StoreFrames.Show(button, true);
        }
    }

    /// <summary>Hides the open buttons' frames and, while this category is chosen, shows the saved model's.</summary>
    protected void FrameSaved(IReadOnlyList<Button> buttons)
    {
        StoreFrames.HideInteractable(buttons);
        if (IsChosenCategory)
        {
            StoreFrames.Show(buttons[ModelChoice.Index(_category, buttons.Count)], true);
        }
    }

    /// <summary>Chooses model <paramref name="k"/>, from 1.</summary>
    protected void Choose(int k)
    {
        Prefs.SetInt(_modelKey, k - 1);
        Prefs.SetInt(PrefKeys.pfCategory, _category);
        ModelSelector.Instance?.creatPlayer();
        selectCheckButton(ButtonOf(k));
    }
}
