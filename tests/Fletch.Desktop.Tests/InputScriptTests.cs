/*
 * Checks the reading of input scripts, the text files that drive the game. InputScript.Parse turns
 * text into a list of commands, each with its kind, arguments and line number, or throws a
 * ScriptFailure for a malformed line. KeyNames.Parse is tested on its own, and it answers null for
 * a word that names no key.
 */
using Fletch.Desktop.Scripting;
using Fletch.Engine;

namespace Fletch.Desktop.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Commands_are_read_with_their_arguments_and_comments_and_blank_lines_are_left_out()
    {
        var script = InputScript.Parse("""
            # a demo
            wait 1.5
            frames 30   # half a second

            click Character3/ButtonSelect
            tap 8 2.5
            key f10
            hold Enter 0.25
            type Robin # the nickname
            type "  two spaces  "
            screenshot out/menu shot.png
            expect-scene Menu
            expect-active PanelEnd
            expect-inactive PanelMatchmaking
            expect-text TextTimer 0:00
            expect-text TextName "Robin #1"
            expect-text TextEmpty
            quit
            """);

        var c = script.Commands;
        Assert.Equal(16, c.Count);
        Assert.Equal((ScriptCommandKind.Wait, 1.5f, 2), (c[0].Kind, c[0].Seconds, c[0].LineNumber));
        Assert.Equal((ScriptCommandKind.Frames, 30), (c[1].Kind, c[1].Count));
        Assert.Equal((ScriptCommandKind.Click, "Character3/ButtonSelect", 5), (c[2].Kind, c[2].Name, c[2].LineNumber));
        Assert.Equal((ScriptCommandKind.Tap, 8f, 2.5f), (c[3].Kind, c[3].Rate, c[3].Seconds));
        Assert.Equal((ScriptCommandKind.Key, Key.F10), (c[4].Kind, c[4].Key));
        Assert.Equal((ScriptCommandKind.Hold, Key.Enter, 0.25f), (c[5].Kind, c[5].Key, c[5].Seconds));
        Assert.Equal("Robin", c[6].Text);
        // Quotes keep the spaces at both ends and, in "Robin #1" below, a "#" that would otherwise
        // start a comment.
        Assert.Equal("  two spaces  ", c[7].Text);
        // The file name needs no quotes although it holds a space, unlike a click, where a second
        // word is refused.
        Assert.Equal((ScriptCommandKind.Screenshot, "out/menu shot.png"), (c[8].Kind, c[8].Name));
        Assert.Equal((ScriptCommandKind.ExpectScene, "Menu"), (c[9].Kind, c[9].Name));
        Assert.Equal((ScriptCommandKind.ExpectActive, ScriptCommandKind.ExpectInactive), (c[10].Kind, c[11].Kind));
        Assert.Equal(("TextTimer", "0:00"), (c[12].Name, c[12].Text));
        Assert.Equal("Robin #1", c[13].Text);
        // An expect-text without a text is valid and expects an empty one.
        Assert.Equal(string.Empty, c[14].Text);
        Assert.Equal(ScriptCommandKind.Quit, c[15].Kind);
        Assert.True(script.TakesScreenshots);
    }

    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "SECONDS is missing")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("wait -1", "is not a number of seconds")]
    [InlineData("frames 2.5", "'2.5' is not a whole number of frames")]
    [InlineData("tap 0 2", "'0' is not a tap rate")]
    [InlineData("tap 8", "SECONDS is missing")]
    [InlineData("key Hyper", "'Hyper' is not a key name")]
    [InlineData("click", "NAME is missing")]
    [InlineData("click A B", "unexpected 'B' after the command")]
    [InlineData("quit now", "unexpected 'now'")]
    [InlineData("type \"open", "a quoted text is not closed")]
    [InlineData("screenshot", "FILE is missing")]
    public void A_malformed_line_fails_with_its_number_the_line_and_the_reason(string line, string reason)
    {
        // The bad line sits third, after a valid line and a blank one, so a count that skipped
        // blank lines would report 2.
        var failure = Assert.Throws<ScriptFailure>(() => InputScript.Parse($"frames 1\n\n{line}\nframes 1"));

        Assert.Equal(3, failure.LineNumber);
        Assert.Contains(reason, failure.Reason);
        Assert.Equal($"Script failed at line 3 ({line}): {failure.Reason}", failure.Message);
    }

    [Theory]
    [InlineData("R", Key.R)]
    [InlineData("f10", Key.F10)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("return", Key.Enter)]
    [InlineData("backspace", Key.Backspace)]
    public void Key_names_are_read_in_any_case_with_digits_and_aliases(string name, Key key) =>
        Assert.Equal(key, KeyNames.Parse(name));

    /// <summary>
    /// Enum parsing in .NET accepts numbers, so "12" could pass for a key by its numeric value; a
    /// single digit such as "7" names a digit key instead.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("0x1")]
    [InlineData("12")]
    public void Words_that_name_no_key_are_refused(string name) => Assert.Null(KeyNames.Parse(name));
}
