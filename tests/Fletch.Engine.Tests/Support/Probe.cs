/*
 * Lets tests check the order of engine callbacks by comparing one list: probes that share a
 * journal interleave their entries, and the tag tells them apart. A subclass that overrides a step
 * has to call the base method, or its entry is missing.
 */
namespace Fletch.Engine.Tests.Support;

/// <summary>A component that writes each lifecycle step it receives into a shared journal as "tag:step".</summary>
internal class Probe(List<string> journal, string tag) : Component
{
    public List<string> Journal { get; } = journal;
    public string Tag { get; } = tag;

    public void Note(string step) => Journal.Add($"{Tag}:{step}");

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}
