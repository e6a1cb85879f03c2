using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>One sector of the fortune wheel: its reward factor, its weight in the draw and what it pays when it wins.</summary>
public sealed class FortuneWheelSector : Component
{
    /// <summary>Where the sector's value is written; optional.</summary>
    public Text? ValueTextObject;

    public float RewardValue = 100f;

    /// <summary>Weight in the draw, 0..100.</summary>
    public float Probability = 100f;

    public Action? RewardCallback;
}
