namespace Fletch.Game;

using System.Reflection;
using Fletch.Game.Foundation;
using Fletch.Game.FrontEnd;
using Fletch.Game.Progress;

/// <summary>
/// The game's class-wide state (single instances, values that cross scenes) in one place, so a
/// fresh engine — a test, or a restarted run in the same process — starts from clean values.
/// Every class that adds class-wide state resets it here.
/// </summary>
public static class ClassWideState
{
    /// <summary>Returns every class-wide value to its start-of-run value.</summary>
    public static void Reset()
    {
        foreach (var type in typeof(ClassWideState).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.BaseType is not { IsGenericType: true } baseType) continue;
            var definition = baseType.GetGenericTypeDefinition();
            if (definition != typeof(Singletone<>) && definition != typeof(ProgressBase<>)) continue;
            baseType.GetMethod("ResetClassState", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);
        }
        Leaderboard.Leaderboard.LoadedNickName = "{empty}";
        BigNumber.CurrentNotation = Notation.Simple;
        Menu.ResetClassState();
        GameSounds.ResetClassState();
    }
}
