using System.Buffers;
using System.Text;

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

    public static Task TextAsync(HttpResponse response, byte[] utf8Body)
    {
        response.ContentType = ProtocolText.ContentType;
        response.ContentLength = utf8Body.Length;
        response.BodyWriter.Write(utf8Body);
        return Task.CompletedTask;
    }

    public static Task ProblemAsync(HttpContext context, string? detail, int status) =>
        TypedResults.Problem(detail, statusCode: status).ExecuteAsync(context);
}
