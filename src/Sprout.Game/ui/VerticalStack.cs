using Sprout.Engine;
using Sprout.Engine.UI;

namespace Sprout.Game;

/// <summary>Lays the active children of its element out from the top down in sibling order, <see cref="spacing"/> apart.</summary>
public sealed class VerticalStack : Component
{
    public float spacing = 16f;

    protected override void LateUpdate()
    {
        var y = 0f;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            rect.anchorMin = new Vector2(0.5f, 1f);
            rect.anchorMax = new Vector2(0.5f, 1f);
            rect.pivot = new Vector2(0.5f, 1f);
            rect.anchoredPosition = new Vector2(0f, -y);
            y += rect.sizeDelta.Y + spacing;
        }
    }
}
