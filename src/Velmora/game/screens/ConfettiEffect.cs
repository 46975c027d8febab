/*
 * Moves a fixed set of confetti pieces by its own small simulation. Play gives each piece a new
 * random start and leaves it hidden; Update, which the owner must call every frame, shows and
 * moves the pieces until the last one has outlived its life, then clears the running flag. Stop
 * hides them at once. The same views serve each burst, so calling Play during one starts it over.
 */
using System.Numerics;
using Velmora.Board;
using Velmora.Platform.Randomness;
using Velmora.Platform.UI;

namespace Velmora.Game.Screens;

/// <summary>
/// Confetti for a solved level: a burst of small tumbling pieces in the line colours that fall
/// under gravity and fade. The pieces are made once and reused.
/// </summary>
public sealed class ConfettiEffect : View, IParticleEffect
{
    private sealed class Piece(ImageView view)
    {
        public readonly ImageView view = view;
        public Vector2 velocity;
        /// <summary>
        /// Life and age are in seconds, and a negative age means the piece is still waiting to be
        /// launched. Spin is in radians per second, phase in radians.
        /// </summary>
        public float life, age, spin, phase;
    }

    private readonly Piece[] pieces;
    private readonly IRandomSource random;
    private readonly IReadOnlyList<Color> colors;
    private bool running;

    public ConfettiEffect(IRandomSource random, IReadOnlyList<Color> colors, int count = 140)
        : base("confetti", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.random = random;
        this.colors = colors;
        pieces = new Piece[count];
        for (int i = 0; i < count; i++)
        {
            var v = new ImageView("bit", 18, 30) { roundness = 0.2f, visible = false };
            // Pieces 0, 3, 6 and so on are round, the others are strips.
            if (i % 3 == 0) { v.shape = ImageShape.Ellipse; v.size = new Vector2(20, 20); }
            AddChild(v);
            pieces[i] = new Piece(v);
        }
    }

    public bool isPlaying => running;

    public void Stop()
    {
        running = false;
        foreach (var p in pieces) p.view.visible = false;
    }

    public void Play()
    {
        running = true;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            // Two fountains from the lower corners, aimed up and inwards.
            bool left = i % 2 == 0;
            // Left pieces fly at 55 to 85 degrees, right ones at 95 to 125, the mirror image about
            // the vertical; the negative cosine sends the right ones inwards.
            float angle = (float)(left ? 55 + random.NextDouble() * 30 : 95 + random.NextDouble() * 30) * MathF.PI / 180f;
            float speed = 1500f + (float)random.NextDouble() * 1100f;
            p.view.localPosition = new Vector2(left ? -560f : 560f, -1000f);
            p.velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            p.life = 2.2f + (float)random.NextDouble() * 1.0f;
            // Starting up to a quarter of a second below zero spreads the launches out.
            p.age = -(float)random.NextDouble() * 0.25f;
            p.spin = 4f + (float)random.NextDouble() * 8f;
            p.phase = (float)random.NextDouble() * MathF.Tau;
            p.view.color = colors[random.Range(0, Math.Min(colors.Count, 10))];
            p.view.alpha = 1f;
            p.view.visible = false;
        }
    }

    public void Update(float dt)
    {
        if (!running) return;
        bool any = false;
        foreach (var p in pieces)
        {
            p.age += dt;
            // A waiting piece counts as alive, or the effect could end before its launch.
            if (p.age < 0f) { any = true; continue; }
            if (p.age >= p.life) { p.view.visible = false; continue; }
            any = true;
            p.view.visible = true;
            // Drag, then gravity: at dt = 0.01 a piece keeps 98.8% of its speed and loses 22 units
            // per second upwards.
            p.velocity = new Vector2(p.velocity.X * (1f - 1.2f * dt), p.velocity.Y * (1f - 1.2f * dt) - 2200f * dt);
            p.view.localPosition += p.velocity * dt;
            // Tumbling: the piece turns edge-on and back.
            float flip = MathF.Cos(p.phase + p.age * p.spin);
            p.view.localScale = new Vector2(1f, MathF.Max(0.15f, MathF.Abs(flip)));
            // Opaque until the last 0.6 s, then fading evenly: with 0.3 s left the alpha is 0.5.
            p.view.alpha = Math.Clamp((p.life - p.age) / 0.6f, 0f, 1f);
        }
        if (!any) running = false;
    }
}
