/*
 * Checks a bounded memory of when each device was first heard of: Heard returns the time stored
 * for a known device, or stores and returns the given time for a new one. Times are passed in by
 * the tests, so no real clock is involved. One test follows evictions step by step, the other runs
 * eight tasks at once.
 */
using Fletch.Leaderboard.Board;

namespace Fletch.Leaderboard.Tests;

public sealed class FirstHeardDevicesTests
{
    private static readonly DateTimeOffset Start = DateTimeOffset.UnixEpoch;

    private static DateTimeOffset At(int seconds) => Start.AddSeconds(seconds);

    [Fact]
    public void ADeviceKeepsItsFirstTime_UntilTheOldestIsForgottenBeyondCapacity()
    {
        var heard = new FirstHeardDevices(capacity: 2);
        Assert.Equal(At(0), heard.Heard("a", At(0)));
        Assert.Equal(At(1), heard.Heard("b", At(1)));
        Assert.Equal(At(0), heard.Heard("a", At(2)));

        // A third device pushes out the first one heard of; the other stays.
        Assert.Equal(At(3), heard.Heard("c", At(3)));
        Assert.Equal(At(1), heard.Heard("b", At(4)));
        // Asking for a again stores it as new at 5 and pushes out b, the oldest left, so b in turn
        // starts anew at 7.
        Assert.Equal(At(5), heard.Heard("a", At(5)));
        Assert.Equal(At(5), heard.Heard("a", At(6)));
        Assert.Equal(At(7), heard.Heard("b", At(7)));
    }

    [Fact]
    public async Task ManyThreadsAtOnce_GetOneFirstTimePerDevice_AndKeepTheirCount()
    {
        const int Capacity = 1_000;
        var heard = new FirstHeardDevices(Capacity);
        var answers = new DateTimeOffset[8][];
        // Each task offers a different time, 1 to 8 seconds; whichever comes first must be the
        // answer to all 40,000 calls.
        await Task.WhenAll(Enumerable.Range(0, answers.Length).Select(t => Task.Run(() =>
            answers[t] = [.. Enumerable.Range(0, 5_000).Select(i => heard.Heard("shared", At(t + 1)))])));
        var first = answers[0][0];
        Assert.All(answers, a => Assert.All(a, time => Assert.Equal(first, time)));

        await Task.WhenAll(Enumerable.Range(0, answers.Length).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 5_000; i++)
            {
                // 40,000 distinct devices against a capacity of 1,000 force evictions from several
                // threads at once.
                heard.Heard($"d{t}-{i}", At(100));
            }
        })));

        // The count stayed right through the evictions: devices heard of after them, fewer than the
        // capacity, are all still known.
        var later = Enumerable.Range(0, Capacity / 2).Select(i => $"later-{i}").ToList();
        later.ForEach(d => heard.Heard(d, At(300)));
        Assert.All(later, d => Assert.Equal(At(300), heard.Heard(d, At(400))));
    }
}
