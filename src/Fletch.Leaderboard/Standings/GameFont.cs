using Fletch.Leaderboard.Hosting;

namespace Fletch.Leaderboard.Standings;

/// <summary>
/// The game's font, Quicksand Bold, and its licence (SIL Open Font License 1.1, which asks that
/// the licence travels with the font), built into the service and served beside the page.
/// </summary>
internal static class GameFont
{
    public const string FontPath = "/fonts/quicksand-bold.ttf";
    public const string LicencePath = "/fonts/quicksand-ofl.txt";

    public static readonly byte[] Font = Resource("Fletch.Leaderboard.Quicksand-Bold.ttf");
    public static readonly byte[] Licence = Resource("Fletch.Leaderboard.Quicksand-OFL.txt");

    public static IEndpointRouteBuilder MapGameFont(this IEndpointRouteBuilder routes)
    {
        routes.MapRead(FontPath, (HttpContext context) => Serve(context, Font, "font/ttf"));
        routes.MapRead(LicencePath, (HttpContext context) => Serve(context, Licence, "text/plain; charset=utf-8"));
        return routes;
    }

    private static IResult Serve(HttpContext context, byte[] content, string contentType)
    {
        // Both change only with a new build of the service.
        context.Response.Headers.CacheControl = "public, max-age=604800";
        return TypedResults.Bytes(content, contentType);
    }

    private static byte[] Resource(string name)
    {
        using var stream = typeof(GameFont).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The resource {name} is not built into the service.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
