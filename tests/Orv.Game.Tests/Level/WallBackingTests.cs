using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Game.Level;
using Orv.Game.Scenes;

namespace Orv.Game.Tests.Level;

public sealed class WallBackingTests : BuiltLevelTests
{
    [Fact]
    public void TheOutlineGoesWithTheEdgeBricksItSurrounds()
    {
        // A row of three bricks one unit apart: the outline reaches one cell around it.
        _assets.Level("L1", LevelAssets.Filled(3, 1, Red));
        using var scene = LevelScene.Boot(LevelScene.Order(["L1"]), _prefs, extra: () => LevelRig.CreateBacking(EngineObject.FindObjectOfType<Builder>()!));
        scene.RunUntilBuilt(_log);
        scene.Host.Step();
        var backing = EngineObject.FindObjectOfType<WallBacking>()!;
        Assert.Equal((-2.5f, 2.5f), Extent(backing));

        var bricks = scene.Standing();
        bricks.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
        scene.Builder.BrickDestroy(bricks[0]);
        scene.Host.Step();
        Assert.Equal((-1.5f, 2.5f), Extent(backing));

        // The middle brick still holds the cells above the one knocked off.
        scene.Builder.BrickDestroy(bricks[2]);
        scene.Host.Step();
        Assert.Equal((-1.5f, 1.5f), Extent(backing));

        scene.Builder.BrickDestroy(bricks[1]);
        scene.Host.Step();
        Assert.Equal(0, backing.StripCount);
    }

    /// <summary>Left and right edge of the strips shown, in world units.</summary>
    private static (float Left, float Right) Extent(WallBacking backing)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (var strip in backing.board.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (strip.enabled)
            {
                var t = strip.transform;
                left = MathF.Min(left, t.position.X - (t.localScale.X / 2f));
                right = MathF.Max(right, t.position.X + (t.localScale.X / 2f));
            }
        }

        return (MathF.Round(left, 3), MathF.Round(right, 3));
    }
}
