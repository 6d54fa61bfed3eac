using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Level;

/// <summary>
/// A dark board just behind the wall, sized to the picture once it is built, so a white fish on
/// snow or a yellow duck on sand still reads against any platform and sky. After a win it folds
/// away with the last bricks, leaving the celebration shot open.
/// </summary>
public sealed class WallBacking : Behaviour
{
    /// <summary>Board margin around the outermost bricks, in world units.</summary>
    public const float Margin = 0.45f;

    /// <summary>How far behind the bricks' centres the board stands.</summary>
    public const float Depth = 0.6f;

    public const float Thickness = 0.2f;

    /// <summary>Game seconds the board takes to fold away after a win.</summary>
    public const float FoldSeconds = 0.4f;

    public MeshRenderer board = null!;

    private Action<int>? _onBuilt;
    private double _foldFrom = double.PositiveInfinity;
    private Vector3 _fullScale;

    /// <summary>Fits the board around the standing bricks of the pool.</summary>
    public void Fit()
    {
        var pool = BoxContainer.Instance;
        if (pool is null)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var brick in pool.boxes)
        {
            if (!brick.activeSelf || brick.layer != BoxContainer.BrickLayer)
            {
                continue;
            }

            var t = brick.transform;
            var half = t.localScale * 0.5f;
            min = Vector3.Min(min, t.position - half);
            max = Vector3.Max(max, t.position + half);
            any = true;
        }

        board.enabled = any;
        if (!any)
        {
            return;
        }

        var centre = (min + max) * 0.5f;
        var size = max - min;
        board.transform.position = new Vector3(centre.X, centre.Y, max.Z + Depth);
        _fullScale = new Vector3(size.X + (2f * Margin), size.Y + (2f * Margin), Thickness);
        board.transform.localScale = _fullScale;
        _foldFrom = double.PositiveInfinity;
    }

    /// <summary>Folds the board away, starting with the last bricks' shrink.</summary>
    public void OnSuccess() => _foldFrom = Time.ElapsedAsDouble + Builder.LeftoverSeconds - FoldSeconds;

    protected override void Awake()
    {
        _onBuilt = _ => Fit();
        Builder.WallBuilt += _onBuilt;
    }

    protected override void Start()
    {
        board.enabled = false;
        OrvEvents.GameSuccess += OnSuccess;
    }

    protected override void Update()
    {
        var now = Time.ElapsedAsDouble;
        if (now < _foldFrom || !board.enabled)
        {
            return;
        }

        var k = 1f - (float)((now - _foldFrom) / FoldSeconds);
        if (k <= 0f)
        {
            board.enabled = false;
            return;
        }

        board.transform.localScale = new Vector3(_fullScale.X, _fullScale.Y * k, _fullScale.Z);
    }

    protected override void OnDisable() => OrvEvents.GameSuccess -= OnSuccess;

    protected override void OnDestroy() => Builder.WallBuilt -= _onBuilt;
}
