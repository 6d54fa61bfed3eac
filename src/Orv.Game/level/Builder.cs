using System.Collections;
using System.Numerics;
using Orv.Engine.Logging;
using Orv.Engine.Mathematics;
using Orv.Engine.Physics;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Resources;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Game.Core;
using Orv.Game.Presentation;
using Vantor.GameOps;

namespace Orv.Game.Level;

/// <summary>
/// Builds the level's wall from its picture with bricks from the pool, once per scene load, and
/// sends knocked-off bricks back to the pool. Its world position is the bottom centre of the wall.
/// </summary>
public sealed class Builder : Behaviour
{
    public const string pfBonusLevelIndex = PrefKeys.pfBonusLevelIndex;
    public const string pfIsOnBonusLevel = PrefKeys.pfIsOnBonusLevel;

    /// <summary>Largest picture side the builder samples; a larger picture is not a level.</summary>
    public const int MaxPictureSide = 512;

    private static readonly WaitForSeconds BuildDelay = new(0.1f);

    /// <summary>Raised when a wall stands complete, with its brick count (benchmarks wait for it).</summary>
    public static event Action<int>? WallBuilt;

    /// <summary>
    /// Raised while the level loads, once its picture is read, with the number of bricks its wall
    /// will have: room for them is made then, in the load, rather than in the frame the wall stands.
    /// </summary>
    public static event Action<int>? WallPlanned;

    /// <summary>Raised when a brick of the standing wall is knocked off, with its picture column and row.</summary>
    public static event Action<int, int>? BrickKnockedOff;

    /// <summary>Forgets every listener: a run that ended without destroying its wall backing must not hear the next run's walls.</summary>
    internal static void ClearForTests()
    {
        WallBuilt = null;
        WallPlanned = null;
        BrickKnockedOff = null;
    }

    /// <summary>The level-order table; optional, since a missing table is reported and builds no wall.</summary>
    public LevelSettings? _settings;

    /// <summary>The hammer table; only handed to remote configuration here.</summary>
    public MjollnirSettings hammerSettings = null!;

    /// <summary>The upgrade cost table; only handed to remote configuration here.</summary>
    public Level1Costs level1Costs = null!;

    /// <summary>Name of the normal level built last (a bonus level leaves it as it was).</summary>
    public string levelName = string.Empty;

    /// <summary>Name of the bonus level built last.</summary>
    public string bonusLevelName = string.Empty;

    /// <summary>The bonus level that comes next.</summary>
    public BonusBuildSettings? bonusBuildSettings;

    public float brickSize;

    /// <summary>
    /// Optional: the ground the wall stands on. The builder then lifts itself half a brick above it
    /// for each level, so walls of large and of small bricks both stand on the ground; without it
    /// the lowest row is centred on the builder's own place.
    /// </summary>
    public float? floorY;

    public Template? brickPrefab;

    public Texture2D? textureMap;

    /// <summary>Spacing of neighbouring bricks in world units.</summary>
    public Vector3 brickDistance;

    /// <summary>Brick distance × pixel step; its truncated x and y are the sampling steps in pixels.</summary>
    public Vector3 readPixelStep;

    /// <summary>The sampled picture, [column, row].</summary>
    public ColorRgba[,] pixels = new ColorRgba[0, 0];

    public int textureWidth;

    public int textureHeight;

    /// <summary>A knocked-off brick shrinks away over its last this-many seconds instead of blinking out.</summary>
    public const float ShrinkSeconds = 0.4f;

    /// <summary>Game seconds after a win until the bricks still standing are gone.</summary>
    public const float LeftoverSeconds = 0.9f;

    // Bricks on their way back, and which picture cell each standing brick was placed in (as
    // row × width + column): the pool's own, once it is found.
    private List<SendBack> _sendBacks = new(16);
    private Dictionary<GameObject, int> _cells = new(16);
    private readonly Dictionary<Material, int> _bricksPerMaterial = new(16);

    // The wall-built line is formatted here: logged at every level's start, it makes no string for span sinks.
    private readonly char[] _wallBuiltLine = new char[64];
    private int _cellsWidth = 1;
    private BuildSettings? _currentBuildSettings;
    private int _levelIndex;
    private MaterialHolderInfo? _m;
    private int _readPixelStep;
    private float _materialCheatBound;
    private BoxContainer? _boxContainer;
    private bool _subscribed;

    /// <summary>Bricks of the wall being built, known once its picture is read (0 before).</summary>
    public int PlannedBricks { get; private set; }

    /// <summary>The build settings of the level being built, or null when none could be.</summary>
    public BuildSettings? CurrentBuildSettings => _currentBuildSettings;

    /// <summary>Settles the haptics switch on the first run; later runs keep the saved choice.</summary>
    public void VibrateSituation()
    {
        // Through the one switch, so the settings panel's vibration row shows the same state.
        if (Prefs.HasKey(PrefKeys.pfIsVibrationEnable))
        {
            HapticsSwitch.Set(Prefs.GetInt(PrefKeys.pfIsVibrationEnable) != 0);
            return;
        }

        HapticsSwitch.Set(_settings?.isVibrationEnable ?? true);
    }

    /// <summary>Chooses the level, samples its picture and starts the building sequence.</summary>
    public void Load()
    {
        Globals.currentLevelBrickCount = 0;
        if (Initialize())
        {
            var picture = textureMap!;
            textureHeight = picture.height;
            textureWidth = picture.width;
            readPixelStep = brickDistance * _readPixelStep;
            pixels = GetPixelTextures.ReadTextureMap(picture, _readPixelStep, brickDistance);
            var width = textureWidth / (int)readPixelStep.X;
            var height = textureHeight / (int)readPixelStep.Y;
            FitPool(width, height);
            StartCoroutine(TestQueue(pixels, width, height));
        }

        if (!_subscribed)
        {
            _subscribed = true;
            OrvEvents.GameFail += OnFail;
            OrvEvents.GameSuccess += ClearLeftovers;
        }
    }

    /// <summary>
    /// After a win the few bricks still standing shrink away where they stand, so nothing of the
    /// wall hangs in the celebration shot. They are not counted: the level is already won.
    /// </summary>
    public void ClearLeftovers()
    {
        var pool = _boxContainer;
        if (pool is null)
        {
            return;
        }

        var now = Time.ElapsedAsDouble;
        var boxes = pool.boxes;
        for (var i = 0; i < boxes.Length; i++)
        {
            var brick = boxes[i];
            if (brick.activeSelf && brick.layer == BoxContainer.BrickLayer)
            {
                _sendBacks.Add(new SendBack(brick, brick.GetComponent<Rigidbody>(), brick.GetComponent<MeshRenderer>(), now + LeftoverSeconds + GameRandom.Range(0f, 0.3f)));
            }
        }
    }

    /// <summary>
    /// Chooses the build settings of this load: the due bonus level, or the normal level of the
    /// saved counter (the order repeats once the counter passes its end). A level that cannot be
    /// built is reported and the next one of its order is built instead. False when none can be.
    /// </summary>
    public bool Initialize()
    {
        Globals.isLastBonusLevelLoaded = false;
        _currentBuildSettings = null;
        if (_settings is null)
        {
            Log.Error("Builder '" + name + "' has no level-order table; no wall is built.");
            return false;
        }

        _boxContainer = BoxContainer.Instance;
        if (_boxContainer is null)
        {
            Log.Error("Builder '" + name + "' found no brick pool; no wall is built.");
            return false;
        }

        brickPrefab = _boxContainer.boxPrefab;
        if (!ReferenceEquals(_sendBacks, _boxContainer.SendBacks))
        {
            // An earlier scene's builder left nothing here that this scene needs.
            _sendBacks = _boxContainer.SendBacks;
            _sendBacks.Clear();
            _cells = _boxContainer.Cells;
        }

        var templateScale = _boxContainer.BoxPrefabScale;

        var b = StoredValues.Counter(pfBonusLevelIndex);
        var n = _settings.bonusLevelOrder.Count;
        if (b >= n)
        {
            Prefs.SetInt(pfIsOnBonusLevel, 0);
        }

        bonusBuildSettings = n > 0 ? LoadBonus(b) : null;
        if (Prefs.GetInt(pfIsOnBonusLevel) == 1)
        {
            if (b >= n - 1)
            {
                Globals.isLastBonusLevelLoaded = true;
            }

            _currentBuildSettings = ChooseBonus(b, templateScale);
            if (_currentBuildSettings is not null)
            {
                bonusLevelName = _currentBuildSettings.name;
            }

            bonusBuildSettings = LoadBonus(b + 1);
        }

        if (_currentBuildSettings is null)
        {
            if (b >= n)
            {
                Globals.isLastBonusLevelLoaded = true;
            }

            _levelIndex = StoredValues.Counter(PrefKeys.pfLevelIndex);
            _currentBuildSettings = ChooseNormal(_levelIndex, templateScale);
            if (_currentBuildSettings is null)
            {
                Log.Error("No level of the level order can be built; the wall stays empty.");
                return false;
            }

            levelName = _currentBuildSettings.name;
        }

        var settings = _currentBuildSettings;
        _m = settings.materialHolderInfo!;
        _materialCheatBound = settings.materialCheatBound;
        _m.AtStart();
        brickSize = settings._brickSize;
        brickDistance = templateScale * brickSize;
        textureMap = settings._textureMap;
        _readPixelStep = settings._pixelStep;
        if (floorY is { } floor)
        {
            var at = transform.position;
            transform.position = new Vector3(at.X, floor + (brickDistance.Y * 0.5f), at.Z);
        }

        return true;
    }

    /// <summary>
    /// Places one brick for every opaque cell, row by row from the bottom, over as many frames as
    /// the brick count asks: one frame's pause after each row that ends on a count of x99.
    /// </summary>
    public IEnumerator TestQueue(ColorRgba[,] pixels, int textureWidth, int textureHeight)
    {
        yield return BuildDelay;

        var pool = _boxContainer!;
        var origin = transform.position;
        var half = textureWidth / 2;
        _cells.Clear();
        _cellsWidth = Math.Max(1, textureWidth);
        for (var r = 0; r < textureHeight; r++)
        {
            for (var c = 0; c < textureWidth; c++)
            {
                var colour = pixels[c, r];
                if (!WallShape.IsBrick(colour))
                {
                    continue;
                }

                // Placed first and switched on last (the pool's Generate in two halves): the
                // physics then adds each brick where it stands, not on top of the whole pool.
                var brick = pool.Next();
                var tr = brick.transform;

                // From the template's scale rather than multiplying the current one, so a brick
                // that missed a pool reset cannot shrink level after level.
                tr.localScale = pool.BoxPrefabScale * brickSize;
                tr.position = origin + new Vector3(brickDistance.X * (c - half), brickDistance.Y * r, 0f);
                if (brick.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.drawScale = 1f;
                    renderer.sharedMaterial = MaterialFor(colour);
                }

                Globals.currentLevelBrickCount++;
                _cells[brick] = (r * _cellsWidth) + c;
                SetRotBrick(tr);
                brick.SetActive(true);
            }

            if (Globals.currentLevelBrickCount % 100 == 99)
            {
                yield return null;
            }
        }

        pool.Zero();

        if (_wallBuiltLine.AsSpan().TryWrite($"Current Level Brick Count: {Globals.currentLevelBrickCount}", out var written))
        {
            Log.Info(_wallBuiltLine.AsSpan(0, written));
        }
        WallBuilt?.Invoke(Globals.currentLevelBrickCount);
    }

    /// <summary>A small random tilt, so the wall does not look machined.</summary>
    public void SetRotBrick(Transform brickTR)
    {
        var a = GameRandom.Range(-10f, 10f);
        var b = GameRandom.Range(-10f, 10f);
        brickTR.eulerAngles = new Vector3(0f, a, b);
    }

    public void OnFail()
    {
        Globals.currentLevelBrickCount = 0;
        Globals.activatedBrickCount = 0;
    }

    /// <summary>A knocked-off brick goes back to the pool 1 to 2 s from now.</summary>
    public void BrickDestroy(GameObject brickGO)
    {
        SendBoxContainerBack(brickGO);
        if (_cells.Remove(brickGO, out var cell))
        {
            BrickKnockedOff?.Invoke(cell % _cellsWidth, cell / _cellsWidth);
        }
    }

    /// <summary>Resets the current material cache (the level flow calls it before a reload).</summary>
    public void SetMaterialHolderMatsAlphaZero() => _m?.SetAllMatsAplhasZero();

    protected override void Start()
    {
        VibrateSituation();
        RemoteConfig.Load(_settings!, BuildWithPlayerLevels);
        RemoteConfig.Load(hammerSettings, null);
        RemoteConfig.Load(level1Costs, null);
    }

    private void BuildWithPlayerLevels()
    {
        // After the remote order is in: the player's pictures come after the built-in levels.
        PlayerLevels.JoinOrder(_settings!);
        Load();
    }

    protected override void Update()
    {
        if (_sendBacks.Count == 0)
        {
            return;
        }

        var now = Time.ElapsedAsDouble;
        for (var i = _sendBacks.Count - 1; i >= 0; i--)
        {
            var s = _sendBacks[i];
            if (now < s.Due)
            {
                var left = s.Due - now;
                if (left < ShrinkSeconds && s.Renderer is not null)
                {
                    var k = (float)(left / ShrinkSeconds);
                    s.Renderer.drawScale = k * k * (3f - (2f * k));
                }

                continue;
            }

            _sendBacks[i] = _sendBacks[^1];
            _sendBacks.RemoveAt(_sendBacks.Count - 1);
            if (s.Brick.IsDestroyed)
            {
                continue;
            }

            // Out of the simulation first: a brick that changes layer or motion while it is
            // still in the world makes the physics re-pair it with its neighbours, for nothing.
            s.Brick.SetActive(false);
            s.Brick.layer = BoxContainer.BrickLayer;
            if (s.Renderer is not null)
            {
                s.Renderer.drawScale = 1f;
            }

            if (s.Body is not null)
            {
                s.Body.isKinematic = true;
            }
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            _subscribed = false;
            OrvEvents.GameFail -= OnFail;
            OrvEvents.GameSuccess -= ClearLeftovers;
        }
    }

    // Each brick's own timed return, kept as a due time so a blast of hundreds of bricks books no
    // sequence objects; scaled time, like a wait of seconds.
    private void SendBoxContainerBack(GameObject brickGO)
    {
        var due = Time.ElapsedAsDouble + GameRandom.Range(1f, 2f);
        _sendBacks.Add(new SendBack(brickGO, brickGO.GetComponent<Rigidbody>(), brickGO.GetComponent<MeshRenderer>(), due));
    }

    private Material MaterialFor(ColorRgba colour)
    {
        var mats = _m!.cachedMats;
        var bound = _materialCheatBound;
        for (var i = 0; i < mats.Length; i++)
        {
            var m = mats[i].color;
            if (m.a != 0f && Within(m.r, colour.r, bound) && Within(m.g, colour.g, bound) && Within(m.b, colour.b, bound))
            {
                return mats[i];
            }
        }

        return _m.GetMaterialWithIndex(_m.AddNewColor(colour));
    }

    private static bool Within(float cached, float sample, float bound) => cached >= sample - bound && cached <= sample + bound;

    private void FitPool(int width, int height)
    {
        // Each brick's material is chosen now, in the load, and its draw batch made with room for
        // all of its bricks: the build then switches them on without making or growing any.
        _bricksPerMaterial.Clear();
        var needed = 0;
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                var colour = pixels[c, r];
                if (colour.a > 0.5f)
                {
                    needed++;
                }

                if (WallShape.IsBrick(colour))
                {
                    var material = MaterialFor(colour);
                    _bricksPerMaterial[material] = _bricksPerMaterial.GetValueOrDefault(material) + 1;
                }
            }
        }

        if (_boxContainer is { BoxesLength: > 0 } bricks && bricks.boxes[0].GetComponent<MeshRenderer>() is { } look)
        {
            var registry = RenderRegistry.ForCurrentRuntime();
            foreach (var (material, count) in _bricksPerMaterial)
            {
                registry.Reserve(look.mesh, material, count);
            }
        }

        var pool = _boxContainer!;
        if (needed > pool.BoxesLength)
        {
            Log.Warning("Brick pool holds " + pool.BoxesLength + " bricks but level '" + _currentBuildSettings!.ResourcePath + "' needs " + needed + "; growing the pool.");
            pool.Grow(needed);
        }

        // The pool's lists of cells and returns were sized with it, and grow with it.
        PlannedBricks = needed;

        // The new scene's bodies get their physics room too, and its ground room for every brick of the wall.
        Services.Physics.ReserveForPlay(needed);
        WallPlanned?.Invoke(needed);
    }

    private BonusBuildSettings? LoadBonus(int position)
    {
        var order = _settings!.bonusLevelOrder;
        return Resources.Load<BonusBuildSettings>("Bonus Levels/" + order[Wrap(position, order.Count)]);
    }

    /// <summary>The due bonus level, or the next buildable one of the bonus order.</summary>
    private BuildSettings? ChooseBonus(int b, Vector3 templateScale)
    {
        var order = _settings!.bonusLevelOrder;
        for (var k = 0; k < order.Count; k++)
        {
            var entry = order[Wrap(b + k, order.Count)];
            var path = "Bonus Levels/" + entry;
            var bonus = k == 0 ? bonusBuildSettings : Resources.Load<BonusBuildSettings>(path);
            var problem = bonus is null ? "it does not load" : bonus.buildSettings is null ? "it names no build settings" : Problem(bonus.buildSettings, templateScale);
            if (problem is null)
            {
                return bonus!.buildSettings;
            }

            Skip(path, problem, order[Wrap(b + k + 1, order.Count)], k == order.Count - 1);
        }

        return null;
    }

    /// <summary>The level of the saved counter, or the next buildable one of the level order.</summary>
    private BuildSettings? ChooseNormal(int levelIndex, Vector3 templateScale)
    {
        var order = _settings!.buildingOrder;
        for (var k = 0; k < order.Count; k++)
        {
            var path = "Levels/" + order[Wrap(levelIndex + k, order.Count)];
            var settings = Resources.Load<BuildSettings>(path);
            var problem = settings is null ? "it does not load" : Problem(settings, templateScale);
            if (problem is null)
            {
                return settings;
            }

            Skip(path, problem, order[Wrap(levelIndex + k + 1, order.Count)], k == order.Count - 1);
        }

        return null;
    }

    private static void Skip(string path, string problem, string next, bool last) =>
        Log.Error("Level '" + path + "' cannot be built: " + problem + (last ? "." : "; building '" + next + "' instead."));

    /// <summary>Why these build settings make no wall, or null when they do.</summary>
    private static string? Problem(BuildSettings settings, Vector3 templateScale)
    {
        if (settings.materialHolderInfo is null)
        {
            return "it has no material holder";
        }

        if (settings._textureMap is not { } picture)
        {
            return "its picture is missing or unreadable";
        }

        if (picture.width > MaxPictureSide || picture.height > MaxPictureSide)
        {
            return "its picture '" + picture.ResourcePath + "' is " + picture.width + " x " + picture.height + ", larger than " + MaxPictureSide + " x " + MaxPictureSide;
        }

        var distance = templateScale * settings._brickSize;
        if ((int)(distance.X * settings._pixelStep) < 1 || (int)(distance.Y * settings._pixelStep) < 1)
        {
            return "brick size " + settings._brickSize + " with pixel step " + settings._pixelStep + " reads no pixel";
        }

        return null;
    }

    private static int Wrap(int value, int length)
    {
        var m = value % length;
        return m < 0 ? m + length : m;
    }

    internal readonly record struct SendBack(GameObject Brick, Rigidbody? Body, MeshRenderer? Renderer, double Due);
}
