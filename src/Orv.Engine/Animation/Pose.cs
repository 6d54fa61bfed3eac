using System.Numerics;

namespace Orv.Engine.Animation;

/// <summary>Local rotations and positions of an animator's bound bones, by bone index.</summary>
internal sealed class Pose
{
    public Quaternion[] Rotations = [];
    public Vector3[] Positions = [];

    /// <summary>Grows to <paramref name="count"/> bones, new bones starting from <paramref name="rest"/>.</summary>
    public void EnsureCount(int oldCount, int count, Pose? rest)
    {
        if (Rotations.Length < count)
        {
            var capacity = Math.Max(count, Math.Max(8, Rotations.Length * 2));
            Array.Resize(ref Rotations, capacity);
            Array.Resize(ref Positions, capacity);
        }

        if (rest is not null)
        {
            for (var i = oldCount; i < count; i++)
            {
                Rotations[i] = rest.Rotations[i];
                Positions[i] = rest.Positions[i];
            }
        }
    }

    public void CopyFrom(Pose other, int count)
    {
        Array.Copy(other.Rotations, Rotations, count);
        Array.Copy(other.Positions, Positions, count);
    }

    /// <summary>Moves every bone the share <paramref name="t"/> of the way to <paramref name="other"/>.</summary>
    public void BlendToward(Pose other, float t, int count)
    {
        if (t <= 0f)
        {
            return;
        }

        if (t >= 1f)
        {
            CopyFrom(other, count);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], t);
            Positions[i] = Vector3.Lerp(Positions[i], other.Positions[i], t);
        }
    }
}
