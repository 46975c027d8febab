using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Tweening;

/// <summary>
/// The tweens screens and cells use on views. Each is targeted at its view, so
/// <see cref="Tweens.KillAll"/> with the view stops them all.
/// </summary>
public static class ViewTweens
{
    public static Tween Move(this Tweens tw, View v, Vector2 to, float duration)
    {
        var start = Vector2.Zero;
        return tw.FromTo(0f, 1f, duration, p => v.localPosition = Vector2.Lerp(start, to, p))
            .OnStart(() => start = v.localPosition).SetTarget(v);
    }

    public static Tween MoveY(this Tweens tw, View v, float to, float duration)
        => tw.To(() => v.localPosition.Y, y => v.localPosition = new Vector2(v.localPosition.X, y), to, duration).SetTarget(v);

    public static Tween Scale(this Tweens tw, View v, float to, float duration) => tw.Scale(v, new Vector2(to, to), duration);

    public static Tween Scale(this Tweens tw, View v, Vector2 to, float duration)
    {
        var start = Vector2.One;
        return tw.FromTo(0f, 1f, duration, p => v.localScale = Vector2.Lerp(start, to, p))
            .OnStart(() => start = v.localScale).SetTarget(v);
    }

    /// <summary>Shakes the scale by up to <paramref name="punch"/> and settles back where it began.</summary>
    public static Tween PunchScale(this Tweens tw, View v, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchVector(tw, v, () => v.localScale, x => v.localScale = x, punch, duration, vibrato, elasticity);

    public static Tween PunchPosition(this Tweens tw, View v, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchVector(tw, v, () => v.localPosition, x => v.localPosition = x, punch, duration, vibrato, elasticity);

    private static Tween PunchVector(Tweens tw, View v, Func<Vector2> get, Action<Vector2> set, Vector2 punch, float duration, int vibrato, float elasticity)
    {
        var start = Vector2.Zero;
        return tw.FromTo(0f, 1f, duration, p => set(start + punch * Punch(p, vibrato, elasticity)))
            .OnStart(() => start = get())
            .OnComplete(() => set(start))
            .SetTarget(v);
    }

    /// <summary>A decaying oscillation: 0 at both ends, first swing towards the punch.</summary>
    internal static float Punch(float p, int vibrato, float elasticity)
    {
        if (p <= 0f || p >= 1f) return 0f;
        float swings = Math.Max(1, vibrato) * 0.5f + 0.5f;
        float decay = 1f - p;
        float wave = MathF.Sin(p * swings * 2f * MathF.PI);
        // Elasticity 0 keeps only the outward half of each swing.
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * decay;
    }

    public static Tween Fade(this Tweens tw, View v, float to, float duration)
        => tw.To(() => v.alpha, a => v.alpha = a, to, duration).SetTarget(v);

    /// <summary>Fades an image's own colour alpha (the view's alpha stays).</summary>
    public static Tween FadeColor(this Tweens tw, ImageView v, float to, float duration)
        => tw.To(() => v.color.a, a => v.color = v.color.WithAlpha(a), to, duration).SetTarget(v);

    /// <summary>Counts a whole number up (or down) on a text, formatted each time it changes.</summary>
    public static Tween CountTo(this Tweens tw, TextView v, int from, int to, float duration, Func<int, string>? format = null)
    {
        format ??= n => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int shown = int.MinValue;
        return tw.FromTo(from, to, duration, x =>
        {
            int n = (int)MathF.Round(x);
            if (n == shown) return;
            shown = n;
            v.text = format(n);
        }).SetTarget(v);
    }

    /// <summary>Counts any number, handing each whole step to the caller.</summary>
    public static Tween CountTo(this Tweens tw, int from, int to, float duration, Action<int> onValue)
    {
        int shown = int.MinValue;
        return tw.FromTo(from, to, duration, x =>
        {
            int n = (int)MathF.Round(x);
            if (n == shown) return;
            shown = n;
            onValue(n);
        });
    }
}
