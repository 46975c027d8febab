/*
 * Turns linear progress into the eased fraction by which a tween scales the distance from its
 * start to its end. Inputs outside 0 to 1 are pinned to the ends, but the elastic and back curves
 * can leave that range in between.
 */
namespace Velmora.Platform.Tweening;

public enum Ease
{
    Linear,
    OutElastic,
    InOutQuad,
    OutQuart,
    InCubic,
    OutQuad,
    OutBack,
    InBack,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.OutElastic:
                const float c4 = 2f * MathF.PI / 3f;
                // At t = 1 this formula would give about 1.0005, so the early return above is what
                // makes the curve end on 1.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutQuart:
                return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InBack:
                const float b1 = 1.70158f, b3 = b1 + 1f;
                return b3 * t * t * t - b1 * t * t;
            default:
                return t;
        }
    }
}
