namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.Animation;
using Fletch.Engine.Routines;
using Fletch.Game.Foundation;

/// <summary>
/// One archer, the player's or a bot's. Each shot plays the "Shoot" animation, waits out a wind-up
/// of 1 / "ShootSpeed" seconds, then releases an arrow through the match controller and counts a hit.
/// </summary>
public sealed class Hero : Component
{
    /// <summary>The animator trigger that starts a shot's draw.</summary>
    public const string ShootTrigger = "Shoot";
    /// <summary>The animator float whose inverse is the wind-up in seconds.</summary>
    public const string ShootSpeedParameter = "ShootSpeed";
    private const string BowName = "Bows01";

    public bool IsActive;
    public float AttackTime;
    private float attackTimer;
    public Transform ShootPoint = null!;
    public Animator Animator = null!;
    public bool IsPlayerControlled;
    public BigNumber Damage = new(1);
    public int Hits;
    public int CurrentIndex;
    public SceneObject? ObjDummy;

    private WaitSeconds? windUp;

    /// <summary>The random phase drawn when the hero was last enabled.</summary>
    internal float AttackTimer => attackTimer;

    /// <summary>Damage per second: the damage divided by the attack time.</summary>
    public BigNumber DPS => Damage / AttackTime;

    /// <summary>Asks for one shot; every call winds up on its own, with no cool-down.</summary>
    public void Shoot()
    {
        if (!GameplayManager.Instance.IsGameActive) return;
        StartRoutine(ShootRoutine());
    }

    /// <summary>Sets the damage value.</summary>
    public void SetDamage(BigNumber damage) => Damage = damage;

    /// <summary>Shows or hides the hero; asking an active hero to be active changes nothing.</summary>
    public void Enable(bool enable)
    {
        if (IsActive && enable) return;
        SceneObject.SetActive(enable);
        IsActive = enable;
    }

    /// <summary>Sets the hero's index; 0 marks the hero whose landings show hit texts.</summary>
    public void Setup(int index) => CurrentIndex = index;

    /// <summary>Takes the descendant named "Bows01" as the point arrows start from.</summary>
    public void FindBow() => ShootPoint = RecursiveFindChild(Transform, BowName)!;

    /// <summary>The first descendant with that exact name, depth first in child order, or none.</summary>
    public static Transform? RecursiveFindChild(Transform parent, string childName)
    {
        foreach (var child in parent.Owner.Children)
        {
            if (child.Name == childName) return child.Transform;
            if (RecursiveFindChild(child.Transform, childName) is { } found) return found;
        }
        return null;
    }

    /// <inheritdoc />
    protected override void OnEnable() => attackTimer = Services.Random.Range(0f, AttackTime);

    private IEnumerator ShootRoutine()
    {
        Animator.SetTrigger(ShootTrigger);
        yield return WindUp(Animator.GetFloat(ShootSpeedParameter));
        GameplayManager.Instance.OnHeroShoot(this);
        Hits++;
    }

    // The wait carries no state of its own (the scheduler keeps the time waited), so one serves every shot.
    private WaitSeconds WindUp(float shootSpeed)
    {
        var seconds = 1f / shootSpeed;
        if (windUp is null || windUp.Seconds != seconds) windUp = new WaitSeconds(seconds);
        return windUp;
    }
}
