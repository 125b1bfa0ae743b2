namespace Fletch.Engine.Animation;

/// <summary>One key of an animation curve: a time, a value and the tangents on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
