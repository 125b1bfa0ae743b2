using Fletch.Leaderboard.Hosting;

namespace Fletch.Leaderboard.Metrics;

/// <summary>
/// Whether /metrics is served, and where: on the service's own listener (no URL), or on a listener
/// of its own, e.g. http://127.0.0.1:9102, so that it can stay off the public port.
/// </summary>
internal sealed record MetricsSettings(bool Enabled, Uri? Url)
{
    public const string EnabledName = "Leaderboard:Metrics:Enabled";
    public const string UrlName = "Leaderboard:Metrics:Url";
    public const string Path = "/metrics";

    public static MetricsSettings Read(IConfiguration configuration)
    {
        var enabledText = configuration[EnabledName];
        var enabled = string.IsNullOrWhiteSpace(enabledText)
            || (bool.TryParse(enabledText, out var value)
                ? value
                : throw new SettingsException($"{EnabledName} must be true or false, not '{enabledText}'."));
        var urlText = configuration[UrlName];
        if (string.IsNullOrWhiteSpace(urlText))
        {
            return new MetricsSettings(enabled, null);
        }

        return Uri.TryCreate(urlText, UriKind.Absolute, out var url) && url.Scheme == Uri.UriSchemeHttp && url.AbsolutePath == "/"
            ? new MetricsSettings(enabled, url)
            : throw new SettingsException($"{UrlName} must be http://HOST:PORT (the metrics listener's address), not '{urlText}'.");
    }
}
