using Orv.Engine.Scenes;

namespace ORV.UI;

/// <summary>
/// Hides a corner of the HUD while any of the given panels is up, where the panel's own rows
/// would otherwise sit under it, and brings it back when they close.
/// </summary>
public sealed class HideUnderPanels : Behaviour
{
    public GameObject target = null!;

    public GameObject[] panels = [];

    protected override void LateUpdate()
    {
        var covered = false;
        for (var i = 0; i < panels.Length; i++)
        {
            covered |= panels[i].activeInHierarchy;
        }

        if (target.activeSelf == covered)
        {
            target.SetActive(!covered);
        }
    }
}
