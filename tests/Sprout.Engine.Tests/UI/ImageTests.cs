/*
 * Checks that Image.SetNativeSize takes the size listed for its sprite in SpriteSizes, falls back
 * to 100 × 100 for an unlisted one, and changes nothing without a sprite.
 */
using Sprout.Engine.UI;

namespace Sprout.Engine.Tests.UI;

public class ImageTests
{
    [Theory]
    [InlineData("coin", 64f, 48f)]
    [InlineData("unknown", 100f, 100f)]
    public void Native_size_comes_from_the_sprite_table_else_the_default(string sprite, float width, float height)
    {
        using var scene = new UIScene();
        SpriteSizes.Of(scene.world).Set("coin", new Vector2(64f, 48f));
        var rt = scene.root.CreateChild("Icon");
        // Starts with anchors apart, where sizeDelta is relative to the parent's size; the call
        // must bring them together for the size to be exact.
        rt.Stretch();
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;

        image.SetNativeSize();

        Assert.Equal(new Vector2(width, height), rt.rect.size);
        Assert.Equal(rt.anchorMin, rt.anchorMax);
    }

    [Fact]
    public void Native_size_without_a_sprite_leaves_the_rect_alone()
    {
        using var scene = new UIScene();
        var image = UIScene.Picture(scene.root, "Plain", 0f, 0f, 30f, 40f);

        image.SetNativeSize();

        Assert.Equal(new Vector2(30f, 40f), image.rectTransform.sizeDelta);
    }
}
