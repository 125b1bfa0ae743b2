/// <summary>
/// Stands in for the main menu until it is built: entering it restores normal speed after a match,
/// and its Play button opens the matchmaking panel.
/// </summary>
public sealed class PlaceholderMenu : Component
{
    public SceneObject MatchMaking = null!;

    /// <summary>Starts a match search by showing the matchmaking panel.</summary>
    public void Play() => MatchMaking.SetActive(true);

    /// <inheritdoc />
    protected override void OnEnable() => Time.TimeScale = 1f;
}
