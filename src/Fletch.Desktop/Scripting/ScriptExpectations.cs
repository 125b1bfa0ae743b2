/*
 * Checks what a script expects of the engine's scene, objects and labels, and throws a
 * ScriptFailure carrying the command's line when it does not hold. ScriptRunner calls Check as it
 * begins an expect command, and a normal return lets it go on to the next command before the same
 * frame. FindActive also serves the runner's click command, so both word a missing or inactive
 * object alike.
 */
using Fletch.Engine;
using Fletch.Engine.UI;

namespace Fletch.Desktop.Scripting;

/// <summary>The expect-* commands: they check the engine's state at this frame and do not wait.</summary>
internal static class ScriptExpectations
{
    public static void Check(EngineRuntime runtime, ScriptCommand command)
    {
        switch (command.Kind)
        {
            case ScriptCommandKind.ExpectScene:
                var scene = runtime.Scenes.ActiveSceneName;
                if (scene != command.Name) throw ScriptRunner.Fail(command, $"the active scene is '{scene}'");
                break;
            case ScriptCommandKind.ExpectActive:
                FindActive(runtime, command);
                break;
            case ScriptCommandKind.ExpectInactive:
                // Two lookups are needed: an object that does not exist fails too, so a misspelled
                // path cannot pass as inactive.
                if (runtime.Find(command.Name) is not null) throw ScriptRunner.Fail(command, $"'{command.Name}' is active");
                if (runtime.Find(command.Name, includeInactive: true) is null) throw ScriptRunner.Fail(command, $"no object is named '{command.Name}'");
                break;
            case ScriptCommandKind.ExpectText:
                // Prefers an active object but falls back to an inactive one, so hidden text can
                // be checked.
                var obj = runtime.Find(command.Name) ?? runtime.Find(command.Name, includeInactive: true)
                    ?? throw ScriptRunner.Fail(command, $"no object is named '{command.Name}'");
                // The object's own label wins over one in its children.
                var label = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>(includeInactive: true)
                    ?? throw ScriptRunner.Fail(command, $"'{command.Name}' has no label");
                // Compares exactly, including case and spaces: "10" does not match "10 ".
                if (label.Text != command.Text) throw ScriptRunner.Fail(command, $"the label shows \"{label.Text}\"");
                break;
        }
    }

    /// <summary>The first active object at the command's path; a missing or inactive one fails the command.</summary>
    public static SceneObject FindActive(EngineRuntime runtime, ScriptCommand command)
    {
        // The second lookup only chooses the message, telling a wrong path from an object that is
        // switched off.
        if (runtime.Find(command.Name) is { } found) return found;
        throw ScriptRunner.Fail(command, runtime.Find(command.Name, includeInactive: true) is null
            ? $"no object is named '{command.Name}'"
            : $"'{command.Name}' is inactive in the hierarchy");
    }
}
