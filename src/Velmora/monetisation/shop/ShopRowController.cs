using System.Globalization;
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Shop;

/// <summary>
/// One row of the shop: what it gives on the left (a pile of coins with the amount, a video, the
/// crown), its price on a button on the right. A tap anywhere on the row passes the row to
/// <see cref="actionOnClick"/>. Named "row" and its index, so a script can press it.
/// </summary>
public sealed class ShopRowController : Button
{
    public const float kWidth = 960f;
    public const float kHeight = 188f;

    public Action<ShopRowController>? actionOnClick;
    public readonly TextView txtPrice, txtAmount;
    public readonly ImageView priceButton;
    public ShopPackType packType;
    public int amount;
    public int index;

    public ShopRowController(int index, ShopPackType type) : base("row" + index.ToString(CultureInfo.InvariantCulture), kWidth, kHeight)
    {
        this.index = index;
        packType = type;
        color = UiColors.Panel;
        roundness = 0.22f;
        pressedScale = 0.98f;
        onClick = OnClick;
        var icon = type switch
        {
            ShopPackType.WatchVideo => Icons.Video(96),
            ShopPackType.AdFree => Icons.Crown(104, GameColors.Gold),
            _ => CoinPile(index),
        };
        icon.localPosition = new Vector2(-380, 0);
        AddChild(icon);
        txtAmount = new TextView("txtAmount", 380, 100) { fontSize = 66, bold = true, color = type == ShopPackType.AdFree ? GameColors.Gold : UiColors.Text, align = TextAlign.Left, shrinkToFit = true, localPosition = new Vector2(-90, 0) };
        AddChild(txtAmount);
        var face = type switch
        {
            ShopPackType.WatchVideo => GameColors.Video,
            ShopPackType.AdFree => GameColors.GoldDark,
            _ => GameColors.Play,
        };
        priceButton = new ImageView("priceButton", 300, 116) { color = face, roundness = 0.45f, localPosition = new Vector2(300, 0) };
        txtPrice = new TextView("txtPrice", 270, 100) { fontSize = 48, bold = true, color = UiColors.TextOn(face), shrinkToFit = true };
        priceButton.AddChild(txtPrice);
        AddChild(priceButton);
    }

    // Bigger packs, bigger piles: one coin for the first pack, up to five for the last, three below and two on them.
    private static View CoinPile(int index)
    {
        var pile = new View("coinPile", 140, 140);
        int coins = Math.Clamp(index, 1, 5), bottom = Math.Min(coins, 3), top = coins - bottom;
        for (int k = 0; k < bottom; k++) pile.AddChild(PileCoin((k - (bottom - 1) / 2f) * 38, top > 0 ? -18 : 0));
        for (int k = 0; k < top; k++) pile.AddChild(PileCoin((k - (top - 1) / 2f) * 38, 22));
        return pile;
    }

    private static View PileCoin(float x, float y)
    {
        var coin = Icons.Coin("pileCoin", 74);
        coin.localPosition = new Vector2(x, y);
        return coin;
    }

    /// <summary>Keeps the type and amount; shows the price and the amount as a decimal number.</summary>
    public void SetUI(string price, int amount, ShopPackType packType)
    {
        this.packType = packType;
        this.amount = amount;
        txtPrice.text = price;
        txtAmount.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick() => actionOnClick?.Invoke(this);
}
