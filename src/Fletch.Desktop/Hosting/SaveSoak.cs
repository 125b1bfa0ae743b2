using Fletch.Engine;
using Fletch.Game.Progress;

namespace Fletch.Desktop.Hosting;

/// <summary>
/// A soak of crash-safe saves for the crash tests: every frame both records change (the coins
/// count the saves, the nickname's length and the sound switch follow them), are saved and the
/// settings file is replaced on disk; then "saved N" is printed, N being the coins now on disk.
/// </summary>
internal sealed class SaveSoak(EngineRuntime runtime, TextWriter output)
{
    private const int NameLengths = 40;

    /// <summary>Changes, saves and flushes both records once.</summary>
    public void Step()
    {
        var game = Progress.game;
        game.Coins++;
        game.UserName = NickName(game.Coins);
        Progress.settings.IsSound = SoundOn(game.Coins);
        Progress.Save();
        runtime.Services.Store.Flush();
        output.WriteLine($"saved {game.Coins}");
    }

    /// <summary>The nickname the soak gives a record with that many coins.</summary>
    public static string NickName(int coins) => "Soak" + new string('x', coins % NameLengths);

    /// <summary>The sound switch the soak gives a record with that many coins.</summary>
    public static bool SoundOn(int coins) => coins % 2 == 0;
}
