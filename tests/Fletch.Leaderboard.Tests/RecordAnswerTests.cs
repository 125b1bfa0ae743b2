using System.Text;
using Fletch.Leaderboard.Protocol;
using Fletch.Leaderboard.Storage;
using Microsoft.AspNetCore.Http;

namespace Fletch.Leaderboard.Tests;

/// <summary>A record's answer is written as UTF-8 straight to the response: the same bytes and length as its text form.</summary>
public sealed class RecordAnswerTests
{
    private static readonly DateTimeOffset At = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<string, bool, int, int> Records => new()
    {
        { "Robin", false, 1234, 0 },
        { "Robin", false, 1234, 7 },
        { "Robin", true, 99999, 1 },
        { "Zoë 🎯 射手", false, 0, 42 },
        { string.Concat(Enumerable.Repeat("🏹", 32)), true, int.MaxValue, int.MaxValue },

        // Longer than any write may send (a record stored by other means): answered through the text form.
        { new string('ж', 600), false, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public async Task RecordAnswer_IsItsTextForm(string nickname, bool banned, int score, int place)
    {
        var record = new StoredRecord("device", "0123456789abcdef0123456789abcdef", nickname, score, banned, At, At);
        var expected = place == 0
            ? RecordResponse.From(record).ToBody()
            : PlacedRecordResponse.From(new PlacedRecord(record, place)).ToBody();

        var context = new DefaultHttpContext();
        using var body = new MemoryStream();
        context.Response.Body = body;
        await ProtocolAnswer.RecordAsync(context.Response, record, place);
        await context.Response.BodyWriter.FlushAsync();

        Assert.Equal(expected, Encoding.UTF8.GetString(body.ToArray()));
        Assert.Equal(body.Length, context.Response.ContentLength);
        Assert.Equal(ProtocolText.ContentType, context.Response.ContentType);
    }
}
