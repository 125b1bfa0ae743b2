namespace Fletch.Engine.UI;

/// <summary>The immediate layout refresh: arranges every layout group in and below an element now.</summary>
public static class LayoutRefresh
{
    /// <summary>Arranges the element's layout groups, deepest first so parents see final sizes.</summary>
    public static void Now(RectTransform rect) => Arrange(rect.Owner);

    private static void Arrange(SceneObject obj)
    {
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) Arrange(children[i]);
        obj.GetComponent<VerticalLayoutGroup>()?.Arrange();
    }
}
