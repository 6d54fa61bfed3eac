using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Logging;
using Orv.Engine.Physics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Core;

namespace Orv.Game.Level;

/// <summary>
/// The brick pool: made once per run with the first game scene and kept across every reload.
/// Bricks are handed out in turn and taken back, never created or destroyed during play.
/// </summary>
public sealed class BoxContainer : PersistentSingleton<BoxContainer>
{
    /// <summary>Layer of standing and pooled bricks.</summary>
    public const int BrickLayer = PhysicsLayers.Brick;


    /// <summary>The brick template: a renderer, a collider and a kinematic rigid body.</summary>
    public Template boxPrefab = null!;

    /// <summary>The pool; the scene sets its length, which is the pool size.</summary>
    public GameObject[] boxes = [];

    /// <summary>Where pooled bricks are made.</summary>
    public Vector3 savePos;

    private Rigidbody?[] _bodies = [];
    private Vector3 _boxPrefabScale = Vector3.One;
    private int _boxesLength;
    private int _usingIndex;

    /// <summary>
    /// Which picture cell each standing brick was placed in, and the bricks on their way back: kept
    /// with the pool and sized with it, so a scene's builder reuses them instead of making its own
    /// at every level's build.
    /// </summary>
    internal Dictionary<GameObject, int> Cells { get; } = [];

    /// <inheritdoc cref="Cells"/>
    internal List<Builder.SendBack> SendBacks { get; } = [];

    /// <summary>The single live pool of the running engine, or null before the first game scene.</summary>
    public static BoxContainer? Instance => Current;

    /// <summary>The template's local scale, recorded when the pool was made.</summary>
    public Vector3 BoxPrefabScale => _boxPrefabScale;

    /// <summary>How many bricks the pool holds.</summary>
    public int BoxesLength => _boxesLength;

    // The pool of an earlier load of the scene lives on; a later copy is not needed.
    protected override void OnAwake() => SStart();

    /// <summary>Makes every brick of the pool, inactive, at <see cref="savePos"/>.</summary>
    public void SStart()
    {
        _boxesLength = boxes.Length;
        _bodies = new Rigidbody?[_boxesLength];
        for (var i = 0; i < _boxesLength; i++)
        {
            MakeBrick(i);
        }

        if (_boxesLength > 0)
        {
            _boxPrefabScale = boxes[0].transform.localScale;
        }

        Reserve();
    }

    /// <summary>The next brick, active: slots 1, 2, … after a reset, wrapping to slot 0 past the last.</summary>
    public GameObject Generate()
    {
        var brick = Next();
        brick.SetActive(true);
        return brick;
    }

    /// <summary>
    /// The brick <see cref="Generate"/> would hand out, still as it was: the builder places it
    /// before switching it on, so the physics never meets the whole pool piled up at one spot.
    /// </summary>
    public GameObject Next()
    {
        _usingIndex++;
        if (_usingIndex >= _boxesLength)
        {
            _usingIndex = 0;
        }

        return boxes[_usingIndex];
    }

    /// <summary>Back to the start of the pool.</summary>
    public void Zero() => _usingIndex = 0;

    /// <summary>Every brick back in the pool: inactive, on the brick layer, template scale, kinematic.</summary>
    public void UnGenerate()
    {
        _usingIndex = 0;
        for (var i = 0; i < _boxesLength; i++)
        {
            var brick = boxes[i];
            brick.SetActive(false);
            brick.layer = BrickLayer;
            brick.transform.localScale = _boxPrefabScale;
            if (brick.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.drawScale = 1f;
            }

            if (_bodies[i] is { } body)
            {
                body.isKinematic = true;
            }
        }
    }

    /// <summary>
    /// Makes the pool hold at least <paramref name="count"/> bricks. Only for a level larger than
    /// the pool the scene asked for: the bricks are added once and kept for the rest of the run.
    /// </summary>
    public void Grow(int count)
    {
        if (count <= _boxesLength)
        {
            return;
        }

        var old = _boxesLength;
        Array.Resize(ref boxes, count);
        Array.Resize(ref _bodies, count);
        _boxesLength = count;
        for (var i = old; i < count; i++)
        {
            MakeBrick(i);
        }

        if (old == 0)
        {
            _boxPrefabScale = boxes[0].transform.localScale;
        }

        Reserve();
    }

    // Every brick of the pool can stand in the wall, and every one can be on its way back at once
    // (a blast, then the win's leftovers).
    private void Reserve()
    {
        Cells.EnsureCapacity(_boxesLength);
        SendBacks.EnsureCapacity(_boxesLength);

        // Every brick now has its island: knocked-off bricks that meet join theirs, which grew in play.
        Services.Physics.ReserveForPlay(0);
    }

    private void MakeBrick(int i)
    {
        var brick = Instantiate(boxPrefab, savePos, Quaternion.Identity, transform);
        brick.layer = BrickLayer;
        brick.SetActive(false);
        boxes[i] = brick;
        _bodies[i] = brick.GetComponent<Rigidbody>();
    }
}
