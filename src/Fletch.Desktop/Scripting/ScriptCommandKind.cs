namespace Fletch.Desktop.Scripting;

/// <summary>The commands of an input script.</summary>
public enum ScriptCommandKind
{
    Wait, WaitActive, Frames, Click, Tap, Key, Hold, Type, Screenshot,
    ExpectScene, ExpectActive, ExpectInactive, ExpectText, Quit,
}
