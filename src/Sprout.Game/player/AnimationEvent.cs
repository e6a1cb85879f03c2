using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Receives the avatar's animation events.</summary>
public sealed class AnimationEvent : Component
{
    public bool UseEvent;

    /// <summary>Hook of the "SoundWalk" event, for walking sounds; it does nothing.</summary>
    public void SoundWalk()
    {
    }
}
