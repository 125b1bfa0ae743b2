using Fletch.Leaderboard.Storage.Redis;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// The shared round trip behind the replica WAITs and the top list's version read: a caller's answer
/// comes from a call begun after it asked (a WAIT sent before a write was answered would not cover
/// it), and callers that ask while a call is under way share the next one.
/// </summary>
public sealed class SharedRoundTripTests
{
    private readonly List<TaskCompletionSource<int>> _calls = [];
    private readonly SharedRoundTrip<int> _trip;

    public SharedRoundTripTests() => _trip = new SharedRoundTrip<int>(() =>
    {
        var call = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_calls)
        {
            _calls.Add(call);
        }

        return call.Task;
    });

    [Fact]
    public async Task CallersDuringACall_ShareTheNextCall_NotTheOneUnderWay()
    {
        var first = _trip.AskAsync();
        var call = await Call(0);
        var second = _trip.AskAsync();
        var third = _trip.AskAsync();

        call.SetResult(1);
        Assert.Equal(1, await first);
        var next = await Call(1);
        Assert.False(second.IsCompleted);
        next.SetResult(2);

        int[] answers = await Task.WhenAll(second, third);
        Assert.Equal([2, 2], answers);
        Assert.Equal(2, Calls());
    }

    [Fact]
    public async Task AFailedCall_FailsOnlyItsCallers()
    {
        var first = _trip.AskAsync();
        var call = await Call(0);
        var second = _trip.AskAsync();

        call.SetException(new TimeoutException("no answer"));
        await Assert.ThrowsAsync<TimeoutException>(() => first);
        (await Call(1)).SetResult(7);
        Assert.Equal(7, await second);
        Assert.Equal(7, await AnswerOfNextCall(2, 7));
    }

    [Fact]
    public async Task ACallThatThrowsBeforeItIsSent_FailsItsCallers_AndTheNextAskCallsAgain()
    {
        var made = 0;
        var trip = new SharedRoundTrip<int>(() => ++made == 1 ? throw new InvalidOperationException("not connected") : Task.FromResult(made));

        var failed = trip.AskAsync();
        await Assert.ThrowsAsync<InvalidOperationException>(() => failed);
        Assert.Equal(2, await trip.AskAsync());
        Assert.Equal(3, await trip.AskAsync());
    }

    private async Task<int> AnswerOfNextCall(int index, int value)
    {
        var asked = _trip.AskAsync();
        (await Call(index)).SetResult(value);
        return await asked;
    }

    // The index-th call made, once it has been made (a call may be made on another thread).
    private async Task<TaskCompletionSource<int>> Call(int index)
    {
        for (var waited = 0; waited < 10_000; waited += 5)
        {
            lock (_calls)
            {
                if (_calls.Count > index)
                {
                    return _calls[index];
                }
            }

            await Task.Delay(5);
        }

        throw new TimeoutException($"Call {index} was never made.");
    }

    private int Calls()
    {
        lock (_calls)
        {
            return _calls.Count;
        }
    }
}
