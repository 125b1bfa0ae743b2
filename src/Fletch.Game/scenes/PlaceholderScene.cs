
/// <summary>A plain scene with one label saying which scene will stand here.</summary>
public static class PlaceholderScene
{
    /// <summary>A builder that makes the placeholder for a scene name.</summary>
    public static Action Builder(string sceneName) => () =>
    {
        var canvas = Canvas.Create("Canvas");
        var labelObject = new SceneObject("TextPlaceholder", canvas.SceneObject);
        labelObject.RectTransform!.Stretch();
        var label = labelObject.AddComponent<Label>();
        label.Text = $"{sceneName} will be here";
        label.FontSize = 64f;
        label.Color = Color.White;
    };
}
