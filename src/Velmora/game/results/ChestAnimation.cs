using System.Numerics;
using Velmora.Platform.Tweening;

namespace Velmora.Game.Results;

/// <summary>
/// The chest's two clips: "ChestAnimationDefault", a closed chest that breathes while the bar fills,
/// and "ChestAnimation", which rattles it and throws the lid off in a burst of light and coins. The
/// opening is one keyframed tween, so every part is where the clip's time says, frame by frame.
/// </summary>
public sealed class ChestAnimation(Tweens tweens, ChestView chest)
{
    public const string kDefault = "ChestAnimationDefault";
    public const string kOpen = "ChestAnimation";
    public const float kOpenLength = 1.35f;
    public const float kDefaultLength = 0.9f;
    private const float kShake = 0.55f;
    private const float kCoinFlight = 0.75f;

    /// <summary>The clip playing now, or null.</summary>
    public string? clip { get; private set; }

    public float ClipLength(string name) => name == kOpen ? kOpenLength : kDefaultLength;

    public void Play(string name)
    {
        Stop();
        clip = name;
        if (name == kOpen) tweens.FromTo(0f, kOpenLength, kOpenLength, OpenAt).SetTarget(chest);
        else
        {
            tweens.MoveY(chest.box, 8f, kDefaultLength).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Stops the clip and puts the chest back, closed.</summary>
    public void Stop()
    {
        tweens.KillAll(chest);
        tweens.KillAll(chest.glow);
        tweens.KillAll(chest.box);
        chest.Reset();
        clip = null;
    }

    private static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>The opening clip at time t seconds.</summary>
    private void OpenAt(float t)
    {
        float w = chest.size.X;
        float u = t - kShake;
        if (u < 0f)
        {
            // A growing rattle, squashed as if pushed from inside.
            float k = t / kShake;
            chest.box.localPosition = new Vector2(w * 0.05f * MathF.Sin(t * MathF.PI * 2f * 9f) * k, 0);
            chest.box.localScale = Vector2.Lerp(Vector2.One, new Vector2(1.08f, 0.92f), Easing.Evaluate(Ease.InCubic, k));
        }
        else
        {
            // The lid pops: the box stretches up and springs back.
            float s = MathF.Exp(-u * 7f) * MathF.Cos(u * MathF.PI * 2f * 2.5f);
            chest.box.localPosition = Vector2.Zero;
            chest.box.localScale = new Vector2(1f - 0.08f * s, 1f + 0.08f * s);
            chest.lid.localPosition = new Vector2(0, w * 0.16f + w * 0.75f * Easing.Evaluate(Ease.OutQuad, Clamp01(u / 0.35f)));
            chest.lid.alpha = 1f - Clamp01((u - 0.05f) / 0.3f);
        }
        chest.inside.visible = u >= 0f;

        // Light pours out and turns, then fades with the end of the clip.
        float open = kOpenLength - kShake;
        float fadeOut = 1f - Clamp01((t - (kOpenLength - 0.35f)) / 0.35f);
        chest.rays.intensity = u < 0f ? 0f : Clamp01(u / 0.2f) * fadeOut;
        chest.rays.angle = 70f * Clamp01(u / open);
        if (u >= 0f)
        {
            chest.glow.localScale = new Vector2(1f + 0.25f * Easing.Evaluate(Ease.OutQuart, Clamp01(u / open)));
            chest.glow.color = chest.glow.color.WithAlpha(0.5f * Clamp01(u / 0.15f) * fadeOut);
        }

        // Coins spring up in a fan and drop away.
        int n = chest.burst.Length;
        for (int i = 0; i < n; i++)
        {
            var coin = chest.burst[i];
            float v = u - 0.04f * (i % 3);
            float p = v / kCoinFlight;
            coin.visible = p is >= 0f and < 1f;
            if (!coin.visible) continue;
            float a = (i / (float)(n - 1) - 0.5f) * 2.1f;
            var start = new Vector2(0, w * 0.05f);
            var top = new Vector2(MathF.Sin(a) * w * 0.9f, MathF.Cos(a) * w * 0.55f + w * 0.15f);
            var end = top + new Vector2(top.X * 0.15f, -w * 0.4f);
            coin.localPosition = p < 0.56f
                ? Vector2.Lerp(start, top, Easing.Evaluate(Ease.OutQuart, p / 0.56f))
                : Vector2.Lerp(top, end, Easing.Evaluate(Ease.InCubic, (p - 0.56f) / 0.44f));
            coin.alpha = 1f - Clamp01((v - 0.45f) / 0.3f);
        }
    }
}
