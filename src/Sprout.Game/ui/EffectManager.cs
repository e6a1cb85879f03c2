using Sprout.Engine;

namespace Sprout.Game;

/// <summary>Short-lived feedback: product and money flights, one-off effects, money particles.</summary>
public sealed class EffectManager : Component
{
    public static EffectManager? instance => World.Current.Instances.Get<EffectManager>();

    public void SpawnProductMove(int id, Transform posStart, Transform posEnd, float timeMove, Action? _complete)
    {
    }

    public void SpawnMoney(Transform posStart, Transform posEnd, float timeMove)
    {
    }

    public void SpawnFx(int id, Transform posSpawn, float timeOff, Transform? parent)
    {
    }
}
