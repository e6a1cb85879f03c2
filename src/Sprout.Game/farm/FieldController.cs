using Sprout.Engine;

namespace Sprout.Game;

/// <summary>A crop field: plots sown, grown and harvested.</summary>
public sealed class FieldController : Component
{
}
