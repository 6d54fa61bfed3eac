using System.Numerics;
using Orv.Engine.Platform;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Game.Presentation;

namespace Orv.Game.Scenes;

/// <summary>The boot scene's splash: the video player and, for a clip with pictures, the logo it plays.</summary>
public static class SplashScreen
{
    public const int SortOrder = 1000;

    public const int WallColumns = 5;
    public const int WallRows = 3;

    private static readonly ColorRgba[] Palette =
    [
        new(0.93f, 0.27f, 0.29f),
        new(0.98f, 0.58f, 0.2f),
        new(0.99f, 0.83f, 0.25f),
        new(0.37f, 0.78f, 0.39f),
        new(0.24f, 0.6f, 0.95f),
        new(0.62f, 0.42f, 0.9f),
    ];

    /// <summary>
    /// The splash's player with a clip of <paramref name="clipSeconds"/>; a clip of 0 seconds (the
    /// skipped splash) has no pictures, so only the player is made.
    /// </summary>
    public static VideoPlayer Create(float clipSeconds)
    {
        var player = new GameObject("Splash Video").AddComponent<VideoPlayer>();
        player.length = clipSeconds;
        player.isLooping = false; // the last frame holds while the boot waits
        if (clipSeconds > 0f)
        {
            CreateLogo(player);
        }

        return player;
    }

    private static SplashLogo CreateLogo(VideoPlayer player)
    {
        var canvas = UiFactory.Canvas("Splash", SortOrder);
        var background = UiFactory.Panel(canvas, "Splash Background", ColorRgba.Black);

        // Centred stage, so every part is placed in canvas units from the middle of the screen.
        var stage = UiFactory.Create(background, "Splash Stage").GetComponent<RectTransform>()!;
        stage.SetAnchored(UiAnchor.Center, Vector2.Zero, Vector2.Zero);

        var bricks = new Image[WallColumns * WallRows];
        const float brickWidth = 120f;
        const float brickHeight = 60f;
        const float gap = 10f;
        // The wall's top edge is where the hammer lands.
        var left = SplashLogo.ImpactPoint.X - ((WallColumns * brickWidth) + ((WallColumns - 1) * gap)) * 0.5f + (brickWidth * 0.5f);
        var bottom = SplashLogo.ImpactPoint.Y - (WallRows * brickHeight) - ((WallRows - 1) * gap) + (brickHeight * 0.5f);
        for (var row = 0; row < WallRows; row++)
        {
            for (var column = 0; column < WallColumns; column++)
            {
                var i = (row * WallColumns) + column;
                // Every other row shifted, as a wall is laid.
                var x = left + (column * (brickWidth + gap)) + (row % 2 == 1 ? brickWidth * 0.25f : 0f);
                var brick = Part(stage, "Brick", new Vector2(x, bottom + (row * (brickHeight + gap))), new Vector2(brickWidth, brickHeight), Palette[(i + row) % Palette.Length]);
                brick.cornerRadius = 8f;
                bricks[i] = brick;
            }
        }

        var flash = Part(stage, "Splash Flash", SplashLogo.ImpactPoint, new Vector2(220f, 220f), ColorRgba.Clear);
        flash.cornerRadius = 110f;

        var title = UiFactory.Label(stage, "Orv", 300f, "Splash Title");
        title.rectTransform.SetAnchored(UiAnchor.Center, new Vector2(0f, -130f), new Vector2(800f, 360f));
        title.color = ColorRgba.White;
        title.outlineColor = new ColorRgba(0.1f, 0.12f, 0.3f, 0.95f);
        title.outlineWidth = 10f;
        title.wordWrap = false;

        var underline = new Image[5];
        for (var i = 0; i < underline.Length; i++)
        {
            var brick = Part(stage, "Underline Brick", new Vector2((i - 2) * 100f, -330f), new Vector2(88f, 40f), Palette[i]);
            brick.cornerRadius = 6f;
            underline[i] = brick;
        }

        // Head down, handle up: it drops from above onto the wall.
        var handle = Part(stage, "Hammer Handle", SplashLogo.HammerRest + new Vector2(0f, 190f), new Vector2(44f, 290f), new ColorRgba(0.62f, 0.4f, 0.22f));
        handle.cornerRadius = 14f;
        var head = Part(stage, "Hammer Head", SplashLogo.HammerRest, new Vector2(250f, 110f), new ColorRgba(0.7f, 0.74f, 0.8f));
        head.cornerRadius = 16f;

        var logo = canvas.gameObject.AddComponent<SplashLogo>();
        logo.videoPlayer = player;
        logo.background = background;
        logo.title = title;
        logo.hammerHead = head;
        logo.hammerHandle = handle;
        logo.flash = flash;
        logo.bricks = bricks;
        logo.underline = underline;
        return logo;
    }

    private static Image Part(RectTransform stage, string name, Vector2 position, Vector2 size, ColorRgba colour)
    {
        var image = UiFactory.Image(stage, name, null, colour);
        image.rectTransform.SetAnchored(UiAnchor.Center, position, size);
        image.raycastTarget = false;
        return image;
    }
}
