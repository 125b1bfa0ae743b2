/*
 * Checks that LoggedText.Escape turns characters that could disturb or hide in a log line into
 * visible codes and leaves ordinary text alone.
 */
using Fletch.Engine.Platform;

namespace Fletch.Engine.Tests.Platform;

public sealed class LoggedTextTests
{
    [Theory]
    [InlineData("escape and a colour", "Robin\u001B[31mHood", "Robin\\u001B[31mHood")]
    [InlineData("NUL", "a\0b", "a\\u0000b")]
    [InlineData("a line break and a tab", "one\r\ntwo\tthree", "one\\u000D\\u000Atwo\\u0009three")]
    [InlineData("a right-to-left override", "abc\u202Efed", "abc\\u202Efed")]
    [InlineData("a zero-width joiner and a byte-order mark", "a\u200Db\uFEFF", "a\\u200Db\\uFEFF")]
    [InlineData("a format character beyond the first plane", "tag\U000E0041", "tag\\U000E0041")]
    [InlineData("letters from elsewhere, an emoji and a backslash", "Робин 🏹 C:\\u0041", "Робин 🏹 C:\\u0041")]
    public void Control_and_format_characters_and_lone_surrogates_are_escaped_and_everything_else_stays(string what, string text, string logged)
    {
        // Passes the case's name as the message, since the texts hold characters that may not show
        // when printed.
        Assert.True(logged == LoggedText.Escape(text), what);
    }

    [Fact]
    public void A_half_of_a_surrogate_pair_is_escaped_wherever_it_stands()
    {
        // Kept out of the theory's data: the test runner's serialization would mend lone surrogates.
        (string Text, string Logged)[] cases = [("x\uD800y", "x\\uD800y"), ("x\uDC00", "x\\uDC00"), ("\uDBFF\uDBFF\uDFFF", "\\uDBFF\uDBFF\uDFFF")];
        Assert.Equal(cases.Select(c => c.Logged), cases.Select(c => LoggedText.Escape(c.Text)));
    }

    [Fact]
    public void A_text_with_nothing_to_escape_is_the_same_string()
    {
        // The emoji is a complete surrogate pair, so it must not count as something to escape, and
        // the very same string object has to come back.
        var text = new string('a', 3000) + "🏹";
        Assert.Same(text, LoggedText.Escape(text));
    }
}
