using System.Buffers;
using System.Text;
using Fletch.Leaderboard.Storage;

namespace Fletch.Leaderboard.Protocol;

/// <summary>
/// Writes the protocol's answers straight to the response: plain text with its length, or the
/// problem details of a refusal.
/// </summary>
internal static class ProtocolAnswer
{
    public static Task TextAsync(HttpResponse response, string body)
    {
        response.ContentType = ProtocolText.ContentType;
        response.ContentLength = Encoding.UTF8.GetByteCount(body);
        if (body.Length > 0)
        {
            // The server sends what is written once the request is done; a HEAD answer drops it.
            Encoding.UTF8.GetBytes(body, response.BodyWriter);
        }

        return Task.CompletedTask;
    }

    /// <summary>A record, with its place unless <paramref name="place"/> is 0, written as UTF-8 without a string in between.</summary>
    public static Task RecordAsync(HttpResponse response, StoredRecord record, int place = 0)
    {
        Span<byte> body = stackalloc byte[RecordText.BufferBytes];
        if (!RecordText.TryWrite(record, place, body, out var written))
        {
            // Only a record stored with a far longer nickname than any write may send gets here.
            return TextAsync(response, place == 0 ? RecordResponse.From(record).ToBody() : PlacedRecordResponse.From(new PlacedRecord(record, place)).ToBody());
        }

        return Utf8Async(response, body[..written]);
    }

    public static Task TextAsync(HttpResponse response, byte[] utf8Body) => Utf8Async(response, utf8Body);

    private static Task Utf8Async(HttpResponse response, ReadOnlySpan<byte> utf8Body)
    {
        response.ContentType = ProtocolText.ContentType;
        response.ContentLength = utf8Body.Length;
        response.BodyWriter.Write(utf8Body);
        return Task.CompletedTask;
    }

    public static Task ProblemAsync(HttpContext context, string? detail, int status) =>
        TypedResults.Problem(detail, statusCode: status).ExecuteAsync(context);
}
