/*
 * Maps the tracks of each clip to numbered bone slots. BindAll visits the clips of the
 * controller's states; Binding builds and caches one map per clip, and BoneIndex gives each found
 * bone a slot and records its rest pose. Slots are only appended until ForgetBones, so maps made
 * earlier stay valid as others are added. The pose buffers share the same slot numbers.
 */
using Orv.Engine.Logging;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>The animator's bone binding: bone paths found below the object, per-clip track maps, forgotten on rebind.</summary>
public sealed partial class Animator
{
    private readonly Dictionary<string, int> _boneByPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Per clip, the slot of each track in the order of clip.Tracks, with the clip version it was
    /// built from; −1 marks a track without a bone.
    /// </summary>
    private readonly Dictionary<AnimationClip, (int[] Map, int Version)> _bindings = [];
    private Transform?[] _bones = [];
    /// <summary>
    /// True for a slot when some bound clip has position keys for that bone.
    /// </summary>
    private bool[] _positioned = [];
    private int _boneCount;
    private bool _bound;

    // ---- binding -----------------------------------------------------------------------------

    private void BindAll()
    {
        // Needs a controller. Binding all clips up front puts the searches, warnings and array
        // growth here instead of in the middle of playback.
        _bound = true;
        foreach (var state in _controller!.states)
        {
            if (state.clip is { } clip)
            {
                Binding(clip);
            }

            if (state.blendTree is { } tree)
            {
                foreach (var child in tree.ChildList)
                {
                    Binding(child.Clip);
                }
            }
        }
    }

    private int[] Binding(AnimationClip clip)
    {
        // A key added to the clip raises its version, so the old map fails this test and is
        // replaced below.
        if (_bindings.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
        {
            return binding.Map;
        }

        var tracks = clip.Tracks;
        var map = new int[tracks.Count];
        for (var k = 0; k < tracks.Count; k++)
        {
            map[k] = BoneIndex(tracks[k].Path, clip.name);
            if (map[k] >= 0 && tracks[k].HasPosition)
            {
                _positioned[map[k]] = true;
            }
        }

        _bindings[clip] = (map, clip.Version);
        return map;
    }

    private int BoneIndex(string path, string clipName)
    {
        if (_boneByPath.TryGetValue(path, out var known))
        {
            return known;
        }

        var bone = FindBone(path);
        if (bone is null)
        {
            Log.Warning("Animator '" + gameObject.name + "': clip '" + clipName + "' moves '" + path
                + "', which is not below this object; that track is ignored.");
            // The failure is remembered too, so the path is searched and warned about once, even
            // when several clips use it. A bone added later under that path is not found until
            // ForgetBones.
            _boneByPath[path] = -1;
            return -1;
        }

        // Two paths can lead to one bone, such as "Head" and "Torso/Head". They must share a slot,
        // or the bone would have two rest poses and be written twice.
        for (var i = 0; i < _boneCount; i++)
        {
            if (_bones[i] == bone)
            {
                _boneByPath[path] = i;
                return i;
            }
        }

        var index = _boneCount;
        var count = index + 1;
        if (_bones.Length < count)
        {
            // Grows 0, 8, 16, 32; one slot is added at a time, so doubling is enough.
            var capacity = Math.Max(8, _bones.Length * 2);
            Array.Resize(ref _bones, capacity);
            Array.Resize(ref _positioned, capacity);
        }

        _bones[index] = bone;
        // ForgetBones leaves old flags in place, so a reused slot is cleared here.
        _positioned[index] = false;
        _rest.EnsureCount(index, count, null);
        // The rest pose is whatever the bone holds at this moment. It is stored before the other
        // buffers grow, because they are handed _rest.
        _rest.Rotations[index] = bone.localRotation;
        _rest.Positions[index] = bone.localPosition;
        _out.EnsureCount(index, count, _rest);
        _target.EnsureCount(index, count, _rest);
        _scratch.EnsureCount(index, count, _rest);
        _frozen.EnsureCount(index, count, _rest);
        _boneCount = count;
        _boneByPath[path] = index;
        return index;
    }

    private Transform? FindBone(string path)
    {
        var root = transform;
        if (path.Length == 0)
        {
            return root;
        }

        // Walks down one name at a time: "Torso/ArmL" finds Torso, then ArmL below it. A missing
        // step ends the walk with null.
        Transform? t = root;
        var start = 0;
        while (t is not null)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            t = t.Find(path[start..end]);
            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        // Only a bare name is looked for deeper down; a path with a slash must match from the
        // root.
        if (t is null && !path.Contains('/', StringComparison.Ordinal))
        {
            t = FindDeep(root, path);
        }

        return t;
    }

    /// <summary>
    /// After this, the next binding takes the bones' current pose as their rest pose.
    /// </summary>
    private void ForgetBones()
    {
        _boneByPath.Clear();
        _bindings.Clear();
        Array.Clear(_bones);
        _boneCount = 0;
        _bound = false;
    }

    /// <summary>
    /// Works from the slots, so it does nothing once ForgetBones has run; a caller that wants both
    /// must reset first.
    /// </summary>
    private void ResetBonesToRest()
    {
        for (var i = 0; i < _boneCount; i++)
        {
            var bone = _bones[i];
            if (bone is not null && !bone.IsDestroyed)
            {
                bone.SetLocalPositionAndRotation(_rest.Positions[i], _rest.Rotations[i]);
            }
        }
    }
}
