using Orv.Engine.Timing;
using Orv.Engine.UI;

namespace Orv.Game.Menus;

/// <summary>A UI coin flying to a target on screen, whatever the two rectangles' canvases and scales.</summary>
internal static class CoinFlight
{
    /// <summary>
    /// Moves <paramref name="coin"/> one frame towards <paramref name="target"/> at
    /// <paramref name="speed"/> reference pixels a second; true once it is within
    /// <paramref name="arrival"/> of it (and left where it is).
    /// </summary>
    public static bool Step(RectTransform coin, RectTransform target, float speed, float arrival)
    {
        // Screen pixels back to reference pixels through the coin's own scale.
        var scale = MathF.Max(1e-6f, coin.GetScreenScale().X);
        var delta = (target.GetScreenRect().center - coin.GetScreenRect().center) / scale;
        var distance = delta.Length();
        if (distance <= arrival)
        {
            return true;
        }

        var step = MathF.Min(distance, speed * Time.DeltaTime);
        coin.anchoredPosition += delta * (step / distance);
        return false;
    }
}
