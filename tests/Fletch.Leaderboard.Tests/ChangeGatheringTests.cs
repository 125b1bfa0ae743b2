using Fletch.Leaderboard.Storage.Redis;
using StackExchange.Redis;

namespace Fletch.Leaderboard.Tests;

/// <summary>
/// The gathering of the Redis store's changes: one batch at the server at a time, the changes asked
/// for meanwhile sent together after it in the order they were asked for, each answered with its own
/// answer. A fake send records what went out and when each answer comes.
/// </summary>
public sealed class ChangeGatheringTests
{
    private readonly List<(string Name, TaskCompletionSource<RedisResult> Answer)> _sent = [];
    private readonly ChangeGathering _gathering;

    public ChangeGatheringTests() => _gathering = new ChangeGathering(change =>
    {
        var answer = new TaskCompletionSource<RedisResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_sent)
        {
            _sent.Add(((string)change.Values[0]!, answer));
        }

        return answer.Task;
    });

    [Fact]
    public async Task ChangesAskedWhileABatchIsOut_GoTogetherAfterIt_InOrder_EachWithItsAnswer()
    {
        var a = Ask("a");
        Assert.Equal(["a"], Sent());
        var b = Ask("b");
        var c = Ask("c");
        Assert.Equal(["a"], Sent());

        Answer(0, "for a");
        Assert.Equal("for a", (string?)await a);
        await Until(() => Sent().Length == 3);
        Assert.Equal(["a", "b", "c"], Sent());
        var d = Ask("d");

        // b is answered but the batch is still out until its last change, c, is.
        Answer(1, "for b");
        Assert.Equal("for b", (string?)await b);
        Assert.Equal(["a", "b", "c"], Sent());
        Answer(2, "for c");
        Assert.Equal("for c", (string?)await c);
        await Until(() => Sent().Length == 4);
        Assert.False(d.IsCompleted);
        Answer(3, "for d");
        Assert.Equal("for d", (string?)await d);

        // Nothing out: the next change goes at once.
        var e = Ask("e");
        Assert.Equal(["a", "b", "c", "d", "e"], Sent());
        Answer(4, "for e");
        Assert.Equal("for e", (string?)await e);
    }

    [Fact]
    public async Task AFailedChange_FailsOnlyItself_AndTheNextBatchStillGoes()
    {
        var a = Ask("a");
        var b = Ask("b");
        Fail(0);
        await Assert.ThrowsAsync<TimeoutException>(() => a);
        await Until(() => Sent().Length == 2);

        var c = Ask("c");
        Fail(1);
        await Assert.ThrowsAsync<TimeoutException>(() => b);
        await Until(() => Sent().Length == 3);
        Answer(2, "for c");
        Assert.Equal("for c", (string?)await c);
    }

    private Task<RedisResult> Ask(string name) =>
        _gathering.SendAsync(new Change("return 1", [], [name]));

    private string[] Sent()
    {
        lock (_sent)
        {
            return [.. _sent.Select(s => s.Name)];
        }
    }

    private void Answer(int index, string value)
    {
        lock (_sent)
        {
            _sent[index].Answer.SetResult(RedisResult.Create((RedisValue)value));
        }
    }

    private void Fail(int index)
    {
        lock (_sent)
        {
            _sent[index].Answer.SetException(new TimeoutException("no answer"));
        }
    }

    private static async Task Until(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The gathered changes were not sent.");
            await Task.Delay(1);
        }
    }
}
