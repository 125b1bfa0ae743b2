namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>The training dummy's record; the match itself reads none of it.</summary>
public sealed class Enemy : Component
{
    private const int StartingHealth = 100;

    public int Health;
    public int MaxHealth;
    public BigNumber GoldReward = new(0);
    public bool IsActive;
    public bool IsBoss;

    /// <summary>Gives the dummy its full health, whatever the level.</summary>
    public void Setup(int level)
    {
        Health = StartingHealth;
        MaxHealth = StartingHealth;
    }

    /// <summary>The dummy takes no damage.</summary>
    public void TakeDamage(int damage) { }
}
