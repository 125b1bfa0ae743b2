namespace Fletch.Game.Feedback;

using Fletch.Engine;
using Fletch.Engine.UI;

/// <summary>
/// What the nickname field shows of its rules while it is edited: a count against its character
/// limit once the name nears it, in the warning colour when it is full, and a red flash with a
/// shake when an edit ends refused. It only watches the field.
/// </summary>
public sealed class NicknameFieldCues : Component
{
    private const float ShowFrom = 0.75f;
    private const float ShakeSeconds = 0.4f;
    private const float ShakeWidth = 18f;

    public InputField? Field;
    public Label? Count;
    public Color CountColor;
    public Color FullColor;
    /// <summary>The red edge around the field, fading from its outline's colour after a refusal.</summary>
    public Image? Flash;

    private int endedEdits;
    private int shownLength = -1;
    private float refused = float.MaxValue;
    private Vector2 rest;
    private Color? flashColor;
    private bool started;

    /// <summary>Whether the refusal cue is playing.</summary>
    public bool IsRefusing => refused < ShakeSeconds;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Field?.RectTransform is { } rect) rest = rect.AnchoredPosition;
        started = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        refused = float.MaxValue;
        Pose();
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (Field is null) return;
        // A refused edit (a blank or marked name too) leaves the old name, not the text the edit ended with.
        if (Field.EndedEdits != endedEdits && Field.Text != Field.EndedText) refused = 0f;
        endedEdits = Field.EndedEdits;
        ShowCount(Field.IsFocused ? Field.Text.Length : 0);
        if (refused == float.MaxValue) return;
        refused += Time.UnscaledDeltaTime;
        if (refused >= ShakeSeconds) refused = float.MaxValue;
        Pose();
    }

    private void ShowCount(int length)
    {
        if (Count is null || Field is null || length == shownLength) return;
        shownLength = length;
        var limit = Field.CharacterLimit;
        var show = limit > 0 && length >= limit * ShowFrom;
        Count.SceneObject.SetActive(show);
        if (!show) return;
        Count.Text = string.Concat(length.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Count.Color = length >= limit ? FullColor : CountColor;
    }

    private void Pose()
    {
        var playing = IsRefusing;
        var t = playing ? refused / ShakeSeconds : 1f;
        if (started && Field?.RectTransform is { } rect)
            rect.AnchoredPosition = rest + new Vector2(playing ? ShakeWidth * (1f - t) * MathF.Sin(t * MathF.PI * 6f) : 0f, 0f);
        if (Flash is null) return;
        flashColor ??= Flash.Outline;
        Flash.SceneObject.SetActive(playing);
        Flash.Outline = flashColor.Value with { A = flashColor.Value.A * (1f - t) };
    }
}
