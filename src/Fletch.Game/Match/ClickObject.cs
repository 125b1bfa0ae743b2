namespace Fletch.Game.Match;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>The tap surface of the play area: each click on its button is one tap of the match.</summary>
public sealed class ClickObject : Component
{
    public Button Button = null!;

    private Action? tap;

    /// <inheritdoc />
    protected override void OnEnable() => Button.OnClick.AddListener(tap ??= Tap);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (tap is not null) Button.OnClick.RemoveListener(tap);
    }

    private static void Tap() => GameplayManager.Instance.OnClickPerform();
}
