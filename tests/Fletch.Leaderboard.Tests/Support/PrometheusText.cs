using System.Globalization;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>The samples of a Prometheus text exposition: each series as it is written ("name{labels}") with its value.</summary>
public static class PrometheusText
{
    public static Dictionary<string, double> Parse(string text)
    {
        var samples = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var split = line.LastIndexOf(' ');
            samples[line[..split]] = double.Parse(line[(split + 1)..], CultureInfo.InvariantCulture);
        }

        return samples;
    }

    /// <summary>The value of a series, 0 for one not written (a counter that never moved).</summary>
    public static double Of(this Dictionary<string, double> samples, string series) => samples.GetValueOrDefault(series);
}
