namespace Fletch.Desktop.Options;

/// <summary>The text that --help prints: every option and every script command.</summary>
public static class HelpText
{
    /// <summary>The full help text.</summary>
    public const string Text = """
        Usage: fletch [options]

        Fletch, a casual archery game. Click (or tap) to shoot.

        Options:
          --data-dir DIR     where saves (prefs.json), the device id, log.txt and the embedded
                             leaderboard live (default: $XDG_DATA_HOME/fletch, ~/.local/share/fletch)
          --leaderboard URL  the leaderboard service's base address (http or https); without it
                             the game starts the embedded service on 127.0.0.1
          --seed N           seed of the game's random generator (a whole number)
          --window WxH       window size in pixels (default 540x960)
          --headless         no window: frames at a fixed 1/60 s, as fast as the machine allows
          --script FILE      drive the game from an input script (commands below)
          --offline          report no internet reachability
          --online           report internet reachability whatever the network says
          --debug-keys       turn on the debug keys that lose data (R resets the progress)
          --bench-render SECONDS
                             measure drawing in a 1080x1920 window (or --window WxH): SECONDS
                             each of a running match, the menu, the leaderboard screen without a
                             service and with a board of 50, a full-window copy, a bare raylib
                             loop drawing as many primitives and glyphs in a 4x multisampled
                             window, and empty frames in each window; prints frame-time
                             percentiles, frames per second, the ratios and where the screens'
                             frames go, then exits (the saves are not touched)
          --bench-startup    print the time from launch to the first drawn frame, then quit
                             (launch: FLETCH_LAUNCHED_AT_NS, Unix time in ns, if set; else
                             the process start)
          --help, -h         print this text and exit
          --version          print the version and exit

        Configuration: $XDG_CONFIG_HOME/fletch/fletch.json (~/.config/fletch/fletch.json) may hold
        "leaderboardBaseUrl", "leaderboardWriteKey", "storePageUrl", "discordInviteUrl" and
        "debugKeys". The environment overrides the file (FLETCH_LEADERBOARD_URL,
        FLETCH_LEADERBOARD_KEY, FLETCH_STORE_URL, FLETCH_DISCORD_URL, FLETCH_DEBUG_KEYS) and the
        command line overrides both.

        Keys: mouse button to click and shoot, wheel to scroll, F11 toggles fullscreen, F10 held
        counts as offline, R resets the progress during a match (with --debug-keys).

        Input script: one command a line; '#' starts a comment. NAME is an object's name or a
        path of names joined by '/' (Character3/ButtonSelect); TEXT is the rest of the line, and
        may be put in double quotes to keep spaces at its ends.
          wait SECONDS          let unscaled time pass
          wait-active NAME S    wait (real time, at most S seconds) until NAME is active
          frames N              run N frames
          click NAME            click a UI element through the pointer path; fails if it is
                                missing, inactive, not interactable or covered
          tap RATE SECONDS      tap the middle of the play area RATE times a second
          key KEY               press and release a key (R, F10, Enter, Backspace, A..Z, 0..9, ...)
          hold KEY SECONDS      hold a key down
          type TEXT             type text into the focused input field
          screenshot FILE       write a PNG of what the window shows
          expect-scene NAME     fail unless the active scene has that name
          expect-active NAME    fail unless the object is active in the hierarchy
          expect-inactive NAME  fail unless the object exists and is inactive
          expect-text NAME TEXT fail unless the object's label shows exactly TEXT
          quit                  quit the game (saving, as closing the window does)
        A failed command prints its line number, the line and the reason, and the program exits
        with status 1. At the end of a script the game quits when headless and plays on in a window.

        Exit status: 0 done, 1 a script command failed or the game could not start, 2 bad usage,
        3 another copy of the game plays on the data folder.
        """;
}
