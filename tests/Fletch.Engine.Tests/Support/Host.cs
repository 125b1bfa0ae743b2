namespace Fletch.Engine.Tests.Support;

/// <summary>A component with no behaviour of its own, for hosting routines.</summary>
internal sealed class Host : Component;
