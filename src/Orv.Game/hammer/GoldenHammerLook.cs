/*
 * Swaps the materials of the hammer's meshes when the golden-hammer grant is raised and puts them
 * back when its time ends. The grant fills two lists that the end reads back, and a flag makes a
 * repeated grant or a stray end do nothing.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Hammer;

/// <summary>
/// Gilds the hammer's model while a golden hammer runs: every mesh of the model wears
/// <see cref="goldMaterial"/> from the boost's grant to its end, then its own material again.
/// </summary>
public sealed class GoldenHammerLook : Behaviour
{
    public Material goldMaterial = null!;

    /// <summary>
    /// Entry i here and entry i in _own belong to the same mesh, so both lists must be filled and
    /// cleared together.
    /// </summary>
    private readonly List<MeshRenderer> _renderers = new(8);
    private readonly List<Material?> _own = new(8);
    private bool _golden;

    public bool IsGolden => _golden;

    protected override void Start()
    {
        OrvEvents.GoldenHammerAdWatched += ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd += GoldenTimeEnd;
    }

    protected override void OnDisable()
    {
        OrvEvents.GoldenHammerAdWatched -= ChangeToGolden;
        OrvEvents.GoldenHammerTimeEnd -= GoldenTimeEnd;
    }

    private void ChangeToGolden()
    {
        // A second pass while golden would record gold as each mesh's own material, losing the
        // real one.
        if (_golden)
        {
            return;
        }

        _golden = true;
        _renderers.Clear();
        _own.Clear();
        foreach (var renderer in gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            _renderers.Add(renderer);
            _own.Add(renderer.sharedMaterial);
            renderer.sharedMaterial = goldMaterial;
        }
    }

    private void GoldenTimeEnd()
    {
        if (!_golden)
        {
            return;
        }

        _golden = false;
        for (var i = 0; i < _renderers.Count; i++)
        {
            // A mesh destroyed during the boost is skipped by index, so later pairs still match.
            if (!_renderers[i].IsDestroyed)
            {
                _renderers[i].sharedMaterial = _own[i];
            }
        }

        _renderers.Clear();
        _own.Clear();
    }
}
