using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The trash bin: empties the stack of a carrier that walks in.</summary>
public sealed class RecyleController : Component
{
    public Transform posWait = null!;
}
