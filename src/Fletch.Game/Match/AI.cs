namespace Fletch.Game.Match;

using Fletch.Engine;

/// <summary>
/// One bot: an archer, a label and a skill mode that sets how often it shoots. Its timer fires the
/// hero once it reaches the attack time, and time beyond it is dropped.
/// </summary>
public sealed class AI
{
    /// <summary>A bot's skill mode.</summary>
    public enum Mode
    {
        Noob = 0,
        Mid = 1,
        Pro = 2,
        Hacker = 3,
        God = 4,
        Tutorial = 5,
    }

    private const int ModeDraws = 100;
    private const float SpreadMin = 0.9f;
    private const float SpreadMax = 1.1f;

    // Highest draw of 0..99 that picks each mode, and the mode's base seconds between shots.
    private static readonly (int HighestDraw, Mode Mode, float BaseTime)[] ModeTable =
    [
        (44, Mode.Noob, 0.3f),
        (64, Mode.Mid, 0.21f),
        (81, Mode.Pro, 0.13f),
        (94, Mode.Hacker, 0.08f),
        (99, Mode.God, 0.05f),
    ];

    public int Hits = 0;
    public Hero Hero = null!;
    public float AttackTime = 2f;
    private float attackTimer = 0f;
    public string Name = string.Empty;
    public Mode CurrentMode = Mode.Noob;

    /// <summary>Seconds since the last shot.</summary>
    internal float AttackTimer => attackTimer;

    /// <summary>The base seconds between shots of a drawn mode.</summary>
    public static float BaseTime(Mode mode)
    {
        foreach (var entry in ModeTable)
            if (entry.Mode == mode) return entry.BaseTime;
        return 0f;
    }

    /// <summary>Draws the mode, the attack time around the mode's base time and the timer's starting phase.</summary>
    public void SetupAI()
    {
        var draw = Services.Random.Range(0, ModeDraws);
        var baseTime = 0f;
        foreach (var entry in ModeTable)
        {
            if (draw > entry.HighestDraw) continue;
            CurrentMode = entry.Mode;
            baseTime = entry.BaseTime;
            break;
        }
        AttackTime = baseTime * Services.Random.Range(SpreadMin, SpreadMax);
        attackTimer = Services.Random.Range(0f, AttackTime);
    }

    /// <summary>The bot's frame step: advances its timer and fires its hero when the attack time is reached.</summary>
    public void Update()
    {
        attackTimer += Time.DeltaTime;
        if (attackTimer < AttackTime) return;
        attackTimer = 0f;
        Hero.Shoot();
    }
}
