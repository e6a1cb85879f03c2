using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The HUD of a map.</summary>
public sealed class UIController : Component
{
    public void ChangeUiMoney(int oldMoney, int newMoney, bool animation)
    {
    }

    public void ShowWater(bool isShow, Action action)
    {
    }
}
