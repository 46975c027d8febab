using System.Numerics;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Game.Play;

public sealed partial class GamePlayScreenController
{
    /// <summary>A hint for 100 coins (free while the hint tutorial shows); without the coins, the shop.</summary>
    public void OnClickHint()
    {
        if (boardArea.locked || gameGrid.isPointerActive) return;
        if (!gameGrid.canUseHint || AnyCellAnimating())
        {
            // Not now (the board still moving in, or no line left to show): the bulb shakes its head.
            ui.runtime.tweens.KillAll(hintBulb, complete: true);
            ui.runtime.tweens.PunchPosition(hintBulb, new Vector2(14, 0), 0.35f, 8);
            return;
        }
        if (!wallet.CanAfford(kHintPrice))
        {
            shell.OnClickShop();
            hintTutorialPanel.visible = false;
            ShowHintPrice();
            return;
        }
        var source = progression.mode switch
        {
            GameMode.Boss => "game_boss_challenge",
            GameMode.Daily => "gameplay_daily_challenge",
            GameMode.Challenge => "game_challenge",
            _ => "game_normal",
        };
        // The tutorial's hint is reported at its price and given free.
        bool free = hintTutorialPanel.visible;
        wallet.Spend(kHintPrice, source, "hint", charge: !free, deliver: () =>
        {
            hintUsed++;
            if (free)
            {
                ui.runtime.routines.Delay(0.3, () =>
                {
                    gameGrid.ShowHint();
                    RefreshUI(false);
                }, host: this);
            }
            else gameGrid.ShowHint();
        });
        hintTutorialPanel.visible = false;
        RefreshUI(false);
    }

    /// <summary>While the hint is free its button says so, in place of the price.</summary>
    private void ShowHintPrice()
    {
        bool free = hintTutorialPanel.visible;
        hintPriceCoin.visible = !free;
        txtHintPrice.text = free ? ui.localization.GetTranslation("Free") : kHintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        txtHintPrice.width = free ? 150f : 90f;
        float side = Velmora.Platform.Localisation.MirroredLayout.IsRightToLeft(ui.localization) ? -1f : 1f;
        txtHintPrice.localPosition = new Vector2(side * (free ? 136f : 166f), 4f);
    }

    public bool AnyCellAnimating()
    {
        foreach (var row in gameGrid.grid)
            foreach (var cell in row)
                if (cell.gridCell.isDoingAnimationStart || cell.gridCell.isDoingAnimationFinishGame) return true;
        return false;
    }

    /// <summary>Free coins for a rewarded video.</summary>
    public void OnClickAd()
    {
        if (boardArea.locked) return;
        ads.ShowRewardedVideo(OnAdRewarded, "game_play", null, null);
    }

    private void OnAdRewarded()
    {
        var source = progression.mode switch
        {
            GameMode.Daily => new CoinSource("game_daily_challenge", "gameplay_daily_challenge"),
            GameMode.Challenge or GameMode.Boss => CoinSource.Both("game_challenge"),
            _ => CoinSource.Both("game_normal"),
        };
        wallet.Earn(kRewardedCoins, source);
        goldEarned += kRewardedCoins;
        EarnCoin(kRewardedCoins);
        RefreshUI(false);
    }

    /// <summary>Coins already in the balance that are still flying into it.</summary>
    private int coinsArriving;

    /// <summary>The balance as shown: coins still in the air show when they land.</summary>
    public int shownMoney => wallet.balance - (shell.coins.flying > 0 ? coinsArriving : 0);

    /// <summary>
    /// Coins already credited fly from a view into the balance, which counts up as they land, even when
    /// the next level has started under them.
    /// </summary>
    public void FlyToBalance(int amount, View from)
    {
        coinsArriving += amount;
        shell.EarnCoin(amount, from, coinIcon, () =>
        {
            coinsArriving = Math.Max(0, coinsArriving - amount);
            RefreshUI(true);
        });
        RefreshUI(false);
    }

    /// <summary>A burst of coins from around the middle of the screen into the balance.</summary>
    public void EarnCoin(int amount)
    {
        ui.sound.Play("money");
        int k = amount / 10;
        if (amount >= 10) k = Math.Max(1, k);
        for (int i = 0; i < k; i++)
        {
            var at = new Vector2(random.Range(-200, 200), random.Range(-200, 200));
            float seconds = 0.5f + (float)random.NextDouble();
            shell.coins.Fly(LocalToWorld(at), coinIcon.WorldPosition(), seconds, null);
        }
    }
}
