namespace Fletch.Leaderboard.Admin;

/// <summary>Writes CSV rows: fields separated by commas, quoted when they hold a comma, quote, CR or LF.</summary>
internal static class CsvWriter
{
    private static readonly char[] NeedsQuotes = [',', '"', '\r', '\n'];

    public static void WriteRow(TextWriter output, IEnumerable<string> fields)
    {
        output.Write(string.Join(',', fields.Select(Field)));
        output.Write("\r\n");
    }

    public static string Field(string value) =>
        value.IndexOfAny(NeedsQuotes) >= 0 || value != value.Trim()
            ? '"' + value.Replace("\"", "\"\"", StringComparison.Ordinal) + '"'
            : value;
}
