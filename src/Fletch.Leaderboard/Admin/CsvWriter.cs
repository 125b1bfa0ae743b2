namespace Fletch.Leaderboard.Admin;

/// <summary>
/// Writes CSV rows: fields separated by commas, quoted when they hold a comma, quote, CR or LF. A
/// field that a spreadsheet would read as a formula (starting with =, +, -, @, a tab or a CR) gets
/// a leading apostrophe, so a nickname is shown as text and never run.
/// </summary>
internal static class CsvWriter
{
    private static readonly char[] NeedsQuotes = [',', '"', '\r', '\n'];
    private static readonly char[] FormulaStarts = ['=', '+', '-', '@', '\t', '\r'];

    public static void WriteRow(TextWriter output, IEnumerable<string> fields)
    {
        output.Write(string.Join(',', fields.Select(Field)));
        output.Write("\r\n");
    }

    public static string Field(string value)
    {
        if (value.Length > 0 && Array.IndexOf(FormulaStarts, value[0]) >= 0)
        {
            value = "'" + value;
        }

        return value.IndexOfAny(NeedsQuotes) >= 0 || value != value.Trim()
            ? '"' + value.Replace("\"", "\"\"", StringComparison.Ordinal) + '"'
            : value;
    }
}
