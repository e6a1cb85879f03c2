using Sprout.Engine;
using Sprout.Engine.Physics;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>
/// While the farmer stands in this object's trigger (an unlock zone he pays into), its world label is kept clear
/// of the HUD instead of being drawn under it.
/// </summary>
public sealed class LabelFocus : Component
{
    public Canvas? label;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("MainPlayer")) SetFocus(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("MainPlayer")) SetFocus(false);
    }

    protected override void OnDisable() => SetFocus(false);

    private void SetFocus(bool focused)
    {
        if (label != null) label.keepClearOfOverlay = focused;
    }
}
