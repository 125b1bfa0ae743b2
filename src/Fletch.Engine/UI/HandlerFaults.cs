namespace Fletch.Engine.UI;

/// <summary>Reports a UI listener that threw: as a handler of the control, or of the component the listener belongs to.</summary>
internal static class HandlerFaults
{
    public static void Report(Component? owner, Delegate listener, string step, Exception error)
    {
        var component = owner ?? listener.Target as Component;
        var runtime = component?.SceneObject?.Runtime ?? EngineRuntime.Current;
        runtime.Faults.Report(component, $"{step} {listener.Method.Name}", error);
    }
}
