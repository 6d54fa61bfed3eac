using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Game.Hammer;

/// <summary>
/// The physical hero. Records the local pose of every transform below it before the first frame,
/// so each catch can put the ragdoll back into that pose before placing it at the hammer.
/// </summary>
public sealed class ActiveRagdollThor : Behaviour
{
    public readonly List<Transform> childrenTransforms = [];
    public readonly List<Vector3> firstPositions = [];
    public readonly List<Quaternion> firstRotations = [];

    /// <summary>Every recorded transform takes its recorded local position and rotation again.</summary>
    public void SetInitTransform()
    {
        for (var i = 0; i < childrenTransforms.Count; i++)
        {
            var t = childrenTransforms[i];
            if (!t.IsDestroyed)
            {
                t.SetLocalPositionAndRotation(firstPositions[i], firstRotations[i]);
            }
        }
    }

    protected override void Start()
    {
        childrenTransforms.Clear();
        firstPositions.Clear();
        firstRotations.Clear();
        Record(transform);
    }

    private void Record(Transform t)
    {
        childrenTransforms.Add(t);
        firstPositions.Add(t.localPosition);
        firstRotations.Add(t.localRotation);
        for (var i = 0; i < t.childCount; i++)
        {
            Record(t.GetChild(i));
        }
    }
}
