using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;

namespace Orv.Game.Level;

/// <summary>
/// A dark outline that follows the picture's silhouette just behind its edge bricks, so a white
/// fish on snow or a yellow duck on sand still reads against any platform and sky, while a hole
/// knocked into the wall shows the scene behind it. Each outline cell stays while a brick within
/// its reach still stands, so knocking off an edge takes its outline along instead of leaving an
/// empty frame. Laid as one strip per row run, again only when a cell goes; after a win it folds
/// down with the last bricks, leaving the celebration shot open.
/// </summary>
public sealed class WallBacking : Behaviour
{
    /// <summary>The outline is at least this wide in world units: one brick, or two of the smallest bricks.</summary>
    public const float MinWidth = 0.3f;

    /// <summary>How far behind the bricks' centres the outline stands, in bricks.</summary>
    public const float Depth = 0.2f;

    /// <summary>Thickness of the outline, in bricks.</summary>
    public const float Thickness = 0.7f;

    /// <summary>Game seconds the outline takes to fold away after a win.</summary>
    public const float FoldSeconds = 0.4f;

    public Builder builder = null!;

    /// <summary>Parent of the outline's strips, at the wall's bottom centre: folding scales it down to the ground.</summary>
    public Transform board = null!;

    public Material material = null!;

    private readonly List<MeshRenderer> _strips = new(128);
    private Action<int>? _onBuilt;
    private Action<int>? _onPlanned;
    private Action<int, int>? _onKnockedOff;
    private double _foldFrom = double.PositiveInfinity;

    // Per outline cell, the standing bricks within reach; 0 for cells that are not outline.
    // The grid spans columns -reach .. w+reach-1 and rows 0 .. h+reach-1.
    private int[] _near = LoadSpares<int[]>.Take() ?? [];
    private int _gridWidth;
    private int _gridHeight;
    private int _reach = 1;
    private int _pictureWidth;
    private bool _dirty;

    /// <summary>Strips in use for the current wall.</summary>
    public int StripCount { get; private set; }

    /// <summary>Lays the outline around the builder's picture.</summary>
    public void Fit()
    {
        Measure();
        var origin = builder.transform.position;
        board.localScale = Vector3.One;
        board.position = origin + new Vector3(0f, 0f, builder.brickSize * Depth);
        Lay();
        board.gameObject.SetActive(StripCount > 0);
        _foldFrom = double.PositiveInfinity;
    }

    /// <summary>
    /// While the level loads, once its picture is read: the strips the outline will need are made
    /// now, so the frame the wall stands in only lays them.
    /// </summary>
    public void Prepare()
    {
        Measure();
        var runs = 0;
        for (var r = 0; r < _gridHeight; r++)
        {
            var inRun = false;
            for (var c = -_reach; c < _pictureWidth + _reach; c++)
            {
                var live = _near[Index(c, r)] > 0;
                runs += live && !inRun ? 1 : 0;
                inRun = live;
            }
        }

        while (_strips.Count < runs)
        {
            NewStrip().enabled = false;
        }

        RenderRegistry.ForCurrentRuntime().Reserve(PrimitiveMesh.Cube, material, runs);
    }

    // Per outline cell of the builder's picture, the bricks within reach.
    private void Measure()
    {
        var pixels = builder.pixels;
        int w = pixels.GetLength(0), h = pixels.GetLength(1);
        var d = builder.brickDistance;
        var reach = Math.Max(1, (int)MathF.Round(MinWidth / Math.Max(d.X, 1e-3f)));
        _reach = reach;
        _pictureWidth = w;
        _gridWidth = w + (2 * reach);
        _gridHeight = h + reach;
        var cells = _gridWidth * _gridHeight;
        if (_near.Length < cells)
        {
            _near = new int[cells];
        }

        for (var r = 0; r < _gridHeight; r++)
        {
            for (var c = -reach; c < w + reach; c++)
            {
                _near[Index(c, r)] = WallShape.IsBrick(pixels, c, r) ? 0 : BricksWithin(pixels, c, r, reach);
            }
        }
    }

    /// <summary>The brick of cell (<paramref name="c"/>, <paramref name="r"/>) is gone: outline cells that only it held go too.</summary>
    public void OnBrickKnockedOff(int c, int r)
    {
        for (var dr = -_reach; dr <= _reach; dr++)
        {
            for (var dc = -_reach; dc <= _reach; dc++)
            {
                int cc = c + dc, rr = r + dr;
                if (cc < -_reach || cc >= _pictureWidth + _reach || rr < 0 || rr >= _gridHeight)
                {
                    continue;
                }

                ref var n = ref _near[Index(cc, rr)];
                if (n > 0 && --n == 0)
                {
                    _dirty = true;
                }
            }
        }
    }

    /// <summary>Folds the outline away, starting with the last bricks' shrink.</summary>
    public void OnSuccess() => _foldFrom = Time.ElapsedAsDouble + Builder.LeftoverSeconds - FoldSeconds;

    protected override void Awake()
    {
        _onBuilt = _ => Fit();
        _onPlanned = _ => Prepare();
        _onKnockedOff = OnBrickKnockedOff;
        Builder.WallPlanned += _onPlanned;
        Builder.WallBuilt += _onBuilt;
        Builder.BrickKnockedOff += _onKnockedOff;
    }

    protected override void Start()
    {
        board.gameObject.SetActive(false);
        OrvEvents.GameSuccess += OnSuccess;
    }

    protected override void Update()
    {
        if (_dirty)
        {
            _dirty = false;
            Lay();
        }

        var now = Time.ElapsedAsDouble;
        if (now < _foldFrom || !board.gameObject.activeSelf)
        {
            return;
        }

        var k = 1f - (float)((now - _foldFrom) / FoldSeconds);
        if (k <= 0f)
        {
            board.gameObject.SetActive(false);
            return;
        }

        board.localScale = new Vector3(1f, k, 1f);
    }

    protected override void OnDisable() => OrvEvents.GameSuccess -= OnSuccess;

    protected override void OnDestroy()
    {
        Builder.WallPlanned -= _onPlanned;
        Builder.WallBuilt -= _onBuilt;
        Builder.BrickKnockedOff -= _onKnockedOff;

        // Every cell is written again by the next level's measure.
        LoadSpares<int[]>.Give(_near);
        _near = [];
    }

    private int Index(int c, int r) => (r * _gridWidth) + c + _reach;

    /// <summary>One strip per run of outline cells that still hold a standing brick; spare strips are switched off.</summary>
    private void Lay()
    {
        var d = builder.brickDistance;
        StripCount = 0;
        for (var r = 0; r < _gridHeight; r++)
        {
            var start = int.MinValue;
            for (var c = -_reach; c <= _pictureWidth + _reach; c++)
            {
                var live = c < _pictureWidth + _reach && _near[Index(c, r)] > 0;
                if (live && start == int.MinValue)
                {
                    start = c;
                }
                else if (!live && start != int.MinValue)
                {
                    Strip(start, c - 1, r, _pictureWidth, d);
                    start = int.MinValue;
                }
            }
        }

        for (var i = StripCount; i < _strips.Count; i++)
        {
            _strips[i].enabled = false;
        }
    }

    /// <summary>Bricks within <paramref name="reach"/> cells of the cell (<paramref name="c"/>, <paramref name="r"/>).</summary>
    private static int BricksWithin(ColorRgba[,] pixels, int c, int r, int reach)
    {
        var n = 0;
        for (var dr = -reach; dr <= reach; dr++)
        {
            for (var dc = -reach; dc <= reach; dc++)
            {
                if (WallShape.IsBrick(pixels, c + dc, r + dr))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private MeshRenderer NewStrip()
    {
        var go = new GameObject("Outline Strip");
        go.transform.SetParent(board, false);
        var created = go.AddComponent<MeshRenderer>();
        created.mesh = PrimitiveMesh.Cube;
        created.sharedMaterial = material;
        _strips.Add(created);
        return created;
    }

    private void Strip(int first, int last, int row, int width, Vector3 d)
    {
        if (StripCount == _strips.Count)
        {
            NewStrip();
        }

        var strip = _strips[StripCount++];
        strip.enabled = true;
        var t = strip.transform;
        t.localPosition = new Vector3(d.X * (((first + last) * 0.5f) - (width / 2)), d.Y * row, 0f);
        t.localScale = new Vector3(d.X * (last - first + 1), d.Y, builder.brickSize * Thickness);
    }
}
