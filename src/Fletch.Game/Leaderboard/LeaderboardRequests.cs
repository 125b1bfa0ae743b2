namespace Fletch.Game.Leaderboard;

/// <summary>
/// The addresses of the service's four requests: the base address, the path, and the query keys
/// in their fixed order with values percent-encoded as query components. The write key and the
/// device id only ever travel over https, or to this machine.
/// </summary>
internal static class LeaderboardRequests
{
    public const string RecordPath = "/leaderboard/tolvrin_getvalue.php";
    public const string PlacePath = "/leaderboard/tolvrin_get_score_and_position.php";
    public const string TopPath = "/leaderboard/tolvrin_getvalues_50.php";
    public const string WritePath = "/leaderboard/tolvrin_setvalue.php";

    // The protocol names the device "device" in the two queries and "deviceid" in the write; the service reads exactly these.
    public static string RecordQuery(string baseUrl, string deviceId) => Address(baseUrl, RecordPath) + "?device=" + Escape(deviceId);

    public static string PlaceQuery(string baseUrl, string deviceId) => Address(baseUrl, PlacePath) + "?device=" + Escape(deviceId);

    public static string TopQuery(string baseUrl) => Address(baseUrl, TopPath);

    public static string Write(string baseUrl, string writeKey, string deviceId, string userName, int score) =>
        Address(baseUrl, WritePath) + "?key=" + Escape(writeKey) + "&deviceid=" + Escape(deviceId)
        + "&username=" + Escape(userName) + "&score=" + score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a base address may carry the write key or the device id: https, or a loopback host.</summary>
    public static bool IsPrivate(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>The base address as a log may show it: scheme, host and port, never user information.</summary>
    public static string Shown(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) ? $"{uri.Scheme}://{uri.Authority}" : "an address that is not absolute";

    private static string Address(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;

    private static string Escape(string value) => Uri.EscapeDataString(value);
}
