using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Remembers, for every bone a constraint moves, the pose it had before the rigs ran and the pose
/// the rigs left. When nothing else touched the bone since (no animator keys it), the next pass
/// starts again from the remembered input instead of from its own output, so a constraint at
/// weight 0.5 does not creep further every frame and a weight of 0 really gives the pose back.
/// </summary>
internal sealed class ConstrainedBones
{
    private readonly Dictionary<Transform, int> _index = [];
    private Transform[] _bones = [];
    private Quaternion[] _input = [];
    private Quaternion[] _written = [];
    private int[] _pass = [];
    private int _count;
    private int _currentPass;

    public int Count => _count;

    public void BeginPass() => _currentPass++;

    /// <summary>Puts the bone back to its input pose of this pass (once per pass; later calls do nothing).</summary>
    public void Restore(Transform? bone)
    {
        if (bone is null || bone.IsDestroyed)
        {
            return;
        }

        if (!_index.TryGetValue(bone, out var i))
        {
            i = Append(bone);
            _input[i] = bone.localRotation;
            _pass[i] = _currentPass;
            return;
        }

        if (_pass[i] == _currentPass)
        {
            return;
        }

        _pass[i] = _currentPass;
        var now = bone.localRotation;
        if (now == _written[i])
        {
            bone.localRotation = _input[i];
        }
        else
        {
            _input[i] = now;
        }
    }

    /// <summary>Notes what the rigs left on every bone of this pass and forgets bones no constraint used.</summary>
    public void EndPass()
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            var bone = _bones[i];
            if (_pass[i] == _currentPass && !bone.IsDestroyed)
            {
                _written[i] = bone.localRotation;
            }
            else
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>A constraint let go of the bone: give it back its input pose if the rigs' output is still on it.</summary>
    public void Release(Transform? bone)
    {
        if (bone is null || !_index.TryGetValue(bone, out var i))
        {
            return;
        }

        if (!bone.IsDestroyed && bone.localRotation == _written[i])
        {
            bone.localRotation = _input[i];
        }

        RemoveAt(i);
    }

    private int Append(Transform bone)
    {
        if (_count == _bones.Length)
        {
            var capacity = Math.Max(8, _count * 2);
            Array.Resize(ref _bones, capacity);
            Array.Resize(ref _input, capacity);
            Array.Resize(ref _written, capacity);
            Array.Resize(ref _pass, capacity);
        }

        var i = _count++;
        _bones[i] = bone;
        _written[i] = new Quaternion(float.NaN, 0f, 0f, 0f); // never equal: nothing written yet
        _index[bone] = i;
        return i;
    }

    private void RemoveAt(int i)
    {
        _index.Remove(_bones[i]);
        var last = --_count;
        if (i != last)
        {
            _bones[i] = _bones[last];
            _input[i] = _input[last];
            _written[i] = _written[last];
            _pass[i] = _pass[last];
            _index[_bones[i]] = i;
        }

        _bones[last] = null!;
    }
}
