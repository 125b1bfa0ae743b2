namespace Fletch.Engine;

/// <summary>
/// A field value that a template copy must duplicate rather than share (an event's listener list),
/// with its inner references passed through the copy's remapping.
/// </summary>
public interface ICopiedWithTemplate
{
    /// <summary>
    /// A new value whose references are remapped into the copied hierarchy; <paramref name="remap"/>
    /// redirects an object, a delegate (with its closure) or a list the way component fields are.
    /// </summary>
    object CopyForTemplate(Func<object?, object?> remap);
}
