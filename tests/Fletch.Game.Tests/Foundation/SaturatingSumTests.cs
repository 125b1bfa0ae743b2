/*
 * Checks Saturating.Add at both ends of the int range, then plays a match with the stored totals
 * close to the limit. The match case shows that the game counter, the end-of-match payout and the
 * tripling button all stop at int.MaxValue.
 */
using GameTests.Support;

namespace GameTests.Foundation;

/// <summary>Coins, scores and counters stop at the 32-bit limits where they used to wrap around.</summary>
public sealed class SaturatingSumTests
{
    /// <summary>
    /// The first row would pass the limit by 953 and is clamped. The third lands exactly on it, and
    /// the last shows an ordinary sum left alone.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 1_000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 3, -2)]
    public void A_sum_stops_at_the_limits(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));

    [Fact]
    public void A_paid_and_tripled_match_at_the_limits_keeps_the_highest_values_and_counts_no_further()
    {
        var match = new MatchDriver();
        Progress.game.GamesPlayed = int.MaxValue;
        match.RunCountdown();
        Assert.Equal(int.MaxValue, Progress.game.GamesPlayed);
        match.Freeze();
        match.Player.Hits = 500;
        // Coins start 47 below the limit and the leaderboard score 10 below, so the payout for 500
        // hits overruns both. They must be set before the timer reaches zero, because the next
        // step ends the match and pays.
        Progress.game.Coins = 2_147_483_600;
        Progress.game.LeaderboardScore = int.MaxValue - 10;
        match.Match.gameTimer = 0f;
        match.Step();
        var panel = match.Match.UIPanelMatchEnd!;

        Assert.Equal((int.MaxValue, int.MaxValue), (Progress.game.Coins, Progress.game.LeaderboardScore));
        panel.OnButtonX3Click();
        Assert.Equal((int.MaxValue, int.MaxValue), (Progress.game.Coins, Progress.game.LeaderboardScore));
        Assert.Equal([int.MaxValue, int.MaxValue], panel.ScoresSent);
    }
}
