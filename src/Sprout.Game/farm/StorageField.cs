using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A pile of one product beside the place that makes it.</summary>
public sealed class StorageField : Component
{
}
