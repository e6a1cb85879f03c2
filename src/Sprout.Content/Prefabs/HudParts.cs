using Sprout.Engine.UI;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="HudPrefab.Build"/> made, for the map builder to wire.</summary>
public sealed record HudParts(
    Canvas canvas,
    UIController uIController,
    UITextNumber txtMoney,
    RectTransform moneyCounter,
    RectTransform coinIcon,
    Button btnWater,
    Image joystickBase,
    Image joystickKnob,
    MoneyParticleEmitter moneyFxUI,
    RectTransform popupLayer,
    PopupStack popupStack,
    SettingsParts settings);
