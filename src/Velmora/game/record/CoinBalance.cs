namespace Velmora.Game.Record;

/// <summary>
/// The one rule for crediting coins: a balance stops at <see cref="kMaximum"/> instead of wrapping
/// past the largest integer into a negative one. Every credit goes through <see cref="Add"/>.
/// </summary>
public static class CoinBalance
{
    /// <summary>The most coins a balance (or a running total of coins) holds.</summary>
    public const int kMaximum = 999_999_999;

    /// <summary>The most coins a single reward of the content configuration may pay.</summary>
    public const int kMaximumReward = 1_000_000;

    /// <summary>The balance after a credit; a credit of nothing or less changes nothing.</summary>
    public static int Add(int balance, int amount) => amount <= 0 ? balance : (int)Math.Min((long)balance + amount, kMaximum);
}
