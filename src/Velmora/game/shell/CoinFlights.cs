using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Game.Shell;

/// <summary>Coins flying over everything, from where they were earned to the balance. The coin views are made once and reused.</summary>
public sealed class CoinFlights : View
{
    public const float kCoinSize = 72f;

    private readonly Tweens tweens;
    private readonly List<View> coins = new();

    public CoinFlights(Tweens tweens) : base("coins", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.tweens = tweens;
        blocksRaycastsInChildren = false;
    }

    /// <summary>Coins in the air now.</summary>
    public int flying
    {
        get
        {
            int n = 0;
            foreach (var c in coins) if (c.visible) n++;
            return n;
        }
    }

    /// <summary>One coin from one canvas point to another, linear; onArrived runs when it lands.</summary>
    public void Fly(Vector2 from, Vector2 to, float seconds, Action? onArrived)
    {
        var coin = Take();
        coin.localPosition = from;
        coin.visible = true;
        SetAsLastSibling();
        tweens.FromTo(0f, 1f, seconds, p => coin.localPosition = Vector2.Lerp(from, to, p)).SetTarget(coin).OnComplete(() =>
        {
            coin.visible = false;
            onArrived?.Invoke();
        });
    }

    private View Take()
    {
        foreach (var c in coins) if (!c.visible) return c;
        var coin = Icons.Coin("coin", kCoinSize);
        AddChild(coin);
        coins.Add(coin);
        return coin;
    }
}
