/*
 * Plays short scripts against a small prepared scene and checks the exit status, the error text
 * and what the scene recorded, such as clicks, key states, edits and frames. A passing script
 * gives status 0; a failing one gives 1 and a message with the line number, the line itself and
 * the reason. The messages are compared in full, so rewording one in the runner means changing it
 * here too.
 */
using Fletch.Desktop.Tests.Support;

namespace Fletch.Desktop.Tests;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the counters and the error
    /// text start fresh.
    /// </summary>
    private readonly ScriptedScene _scene = new();

    [Fact]
    public void Click_reaches_the_listener_through_the_pointer_path_and_paths_pick_among_shared_names()
    {
        var status = _scene.Play("""
            click ButtonPlay
            click Row2/ButtonSelect
            click ButtonSelect
            """);

        Assert.Equal(0, status);
        // The bare name ButtonSelect is shared by two rows and lands on the first; only the path
        // with Row2 reaches the second. One click each shows that neither was hit twice.
        Assert.Equal((1, 1, 1), (_scene.PlayClicks, _scene.SecondRowClicks, _scene.FirstRowClicks));
    }

    [Theory]
    [InlineData("wait-active ButtonPlay 1", 0, "")]
    [InlineData("wait-active ButtonHidden 0.05", 1, "Script failed at line 1 (wait-active ButtonHidden 0.05): 'ButtonHidden' did not become active within 0.05 s")]
    public void Wait_active_passes_once_the_element_is_active_and_fails_after_its_real_time(string line, int expectedStatus, string expectedError)
    {
        var status = _scene.Play(line);

        Assert.Equal(expectedStatus, status);
        Assert.Equal(expectedError, _scene.Errors.Trim());
    }

    [Theory]
    [InlineData("click ButtonNope", "no object is named 'ButtonNope'")]
    [InlineData("click ButtonHidden", "'ButtonHidden' is inactive in the hierarchy")]
    [InlineData("click ButtonLocked", "'ButtonLocked' is not interactable")]
    [InlineData("click ButtonInGroup", "'ButtonInGroup' is not interactable")]
    [InlineData("click ButtonCovered", "'Cover' covers the centre of 'ButtonCovered'")]
    [InlineData("click TextScore", "'TextScore' is not a button or an input field")]
    public void A_click_that_cannot_happen_fails_the_script_with_its_line(string line, string reason)
    {
        var status = _scene.Play($"frames 2\n# then\n{line}\nclick ButtonPlay");

        Assert.Equal(1, status);
        Assert.Equal($"Script failed at line 3 ({line}): {reason}", _scene.Errors.Trim());
        Assert.Equal(0, _scene.PlayClicks);
    }

    [Fact]
    public void Wait_counts_unscaled_time_so_it_passes_while_the_time_scale_is_zero()
    {
        var status = _scene.Play("wait 1\nwait 0.5", before: runtime => runtime.Time.TimeScale = 0f);

        Assert.Equal(0, status);
        // Waits of 1 s and 0.5 s at 60 frames per second make 90 frames, while the scaled time
        // stays at 0 because the time scale is zero.
        Assert.Equal(90, _scene.Runtime.Time.FrameCount);
        Assert.Equal(0f, _scene.Runtime.Time.Time);
    }

    [Theory]
    [InlineData("tap 10 2", 20)]
    [InlineData("tap 4 0.5", 2)]
    [InlineData("tap 60 1", 60)]
    public void Tap_taps_the_middle_of_the_play_area_at_its_rate(string line, int taps)
    {
        var status = _scene.Play(line, fullScreenTapTarget: true);

        Assert.Equal(0, status);
        // The expected count is rate times seconds: 10 × 2 = 20, and 4 × 0.5 = 2. At 60 a second
        // there is a tap on every frame.
        Assert.Equal(taps, _scene.TapClicks);
    }

    [Fact]
    public void Key_presses_for_one_frame_and_hold_keeps_the_key_down_for_its_time()
    {
        var status = _scene.Play("key R\nhold F10 0.5\nframes 10");

        Assert.Equal(0, status);
        Assert.Equal(1, _scene.Keys.RDown);
        // Half a second at 60 frames per second is 30 frames held. The ten frames that follow in
        // the script give a key that stayed down the chance to show up in F10HeldAfterRelease.
        Assert.Equal(30, _scene.Keys.F10Held);
        Assert.Equal(0, _scene.Keys.F10HeldAfterRelease);
    }

    [Fact]
    public void Typed_text_backspace_and_enter_edit_the_focused_field()
    {
        var status = _scene.Play("""
            click Name
            type Robin Hood
            key Backspace
            key Enter
            expect-text Name "Robin Hoo"
            """);

        Assert.Equal(0, status);
        // Typing and the backspace add no entries of their own; the list holds just the text as it
        // stood when Enter was pressed.
        Assert.Equal(["Robin Hoo"], _scene.Edits);
    }

    [Theory]
    [InlineData("expect-scene Test", null)]
    [InlineData("expect-scene Menu", "the active scene is 'Test'")]
    [InlineData("expect-active ButtonPlay", null)]
    [InlineData("expect-active ButtonHidden", "'ButtonHidden' is inactive in the hierarchy")]
    [InlineData("expect-active Nope", "no object is named 'Nope'")]
    [InlineData("expect-inactive ButtonHidden", null)]
    [InlineData("expect-inactive ButtonPlay", "'ButtonPlay' is active")]
    [InlineData("expect-inactive Nope", "no object is named 'Nope'")]
    [InlineData("expect-text TextScore Score: 12", null)]
    [InlineData("expect-text TextScore Score: 13", "the label shows \"Score: 12\"")]
    [InlineData("expect-text Keys 1", "'Keys' has no label")]
    public void Expectations_check_this_frame_and_fail_with_a_reason(string line, string? reason)
    {
        var status = _scene.Play($"frames 1\n{line}");

        Assert.Equal(reason is null ? 0 : 1, status);
        if (reason is not null) Assert.Equal($"Script failed at line 2 ({line}): {reason}", _scene.Errors.Trim());
        // The single frame comes from the command before the expectation, so the check itself uses
        // up no frame, whether it passes or fails.
        Assert.Equal(1, _scene.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Quit_ends_the_run_at_once()
    {
        // The last line names an object that does not exist, so running it after quit would turn
        // the status into 1.
        var status = _scene.Play("frames 3\nquit\nclick ButtonNope");

        Assert.Equal(0, status);
        Assert.True(_scene.Runtime.QuitRequested);
        Assert.Equal(3, _scene.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_screenshot_without_a_display_fails_with_one_clear_line()
    {
        var status = _scene.Play("screenshot shot.png");

        Assert.Equal(1, status);
        Assert.Equal(
            "Script failed at line 1 (screenshot shot.png): screenshots need a display, and no display is available (DISPLAY is not set; run under xvfb-run for a virtual one)",
            _scene.Errors.Trim());
    }
}
