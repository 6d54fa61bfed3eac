using Vantor.GameOps;

namespace Orv.Game.Tests.Services.GameOps;

/// <summary>A settings group with one field of each kind the remote values must fit.</summary>
public sealed class ProbeGroup : VariableGroup
{
    public bool flag = true;

    public string title = "Asset";

    public int[] costs = [1];

    public float speed = 1f;
}
