namespace Fletch.Leaderboard.Hosting;

/// <summary>Routes that answer HEAD wherever they answer GET; the server sends a HEAD answer's headers without its body.</summary>
internal static class ReadEndpoints
{
    public static readonly string[] Methods = [HttpMethods.Get, HttpMethods.Head];

    public static RouteHandlerBuilder MapRead(this IEndpointRouteBuilder routes, string pattern, Delegate handler) =>
        routes.MapMethods(pattern, Methods, handler);

    /// <summary>A route whose handler reads the request and writes the answer itself, with no parameter binding in between.</summary>
    public static IEndpointConventionBuilder MapRead(this IEndpointRouteBuilder routes, string pattern, RequestDelegate handler) =>
        routes.MapMethods(pattern, Methods, handler);
}
