namespace Sprout.Engine.Animation;

/// <summary>A trigger set on an animator, with the frame it was set in.</summary>
public readonly record struct FiredTrigger(string name, int frame);
