namespace ORV.UI.LevelProcessSlider;

/// <summary>The pulse of the bonus progress panel: the same behaviour as <see cref="ORV.UI.UIElementBoing"/>.</summary>
public sealed class UIElementBoing : ORV.UI.UIElementBoing
{
}
