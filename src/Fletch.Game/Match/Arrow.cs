namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Game.Foundation;

/// <summary>
/// One pooled arrow: free while its object is inactive. A shot flies it in a straight line from the
/// hero's bow to a point scattered around the dummy in 0.3 s, facing the dummy's centre throughout.
/// </summary>
public sealed class Arrow : Component
{
    private const float FlightTime = 0.3f;
    private const float Scatter = 0.25f;

    public Hero Hero = null!;

    private Transform? spawn;
    private Vector3 end;
    private Action<float>? fly;

    /// <summary>Takes this arrow from the pool and flies it for the hero from the spawn point to the dummy.</summary>
    public void Shoot(Hero hero, Transform spawnPoint, SceneObject dummy)
    {
        Hero = hero;
        SceneObject.SetActive(true);
        StartRoutine(Flight(spawnPoint, dummy));
    }

    private IEnumerator Flight(Transform spawnPoint, SceneObject dummy)
    {
        spawn = spawnPoint;
        var start = spawnPoint.Position;
        Transform.Position = start;
        var target = dummy.Transform.Position;
        var x = Services.Random.Range(-Scatter, Scatter);
        var y = Services.Random.Range(-Scatter, Scatter);
        end = target + new Vector3(x, y, 0f);
        Transform.Rotation = MathF.Atan2(target.Y - start.Y, target.X - start.X) * (180f / MathF.PI);
        yield return StaticUtilities.TimedAction(this, FlightTime, fly ??= Fly);
        GameplayManager.Instance.OnShootFinished(this);
        SceneObject.SetActive(false);
    }

    private void Fly(float progress)
    {
        var from = spawn!.Position;
        Transform.Position = from + (end - from) * Math.Clamp(progress, 0f, 1f);
    }
}
