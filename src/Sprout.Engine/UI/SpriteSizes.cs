namespace Sprout.Engine.UI;

/// <summary>The native pixel size of each sprite id, filled by the content; ids it does not know get <see cref="defaultSize"/>.</summary>
public sealed class SpriteSizes
{
    private readonly Dictionary<string, Vector2> sizes = new();

    private SpriteSizes()
    {
    }

    public static SpriteSizes Of(World world) => world.GetService(static _ => new SpriteSizes());

    public Vector2 defaultSize { get; set; } = new(100f, 100f);

    public void Set(string spriteId, Vector2 size) => sizes[spriteId] = size;

    public Vector2 Get(string spriteId) => sizes.TryGetValue(spriteId, out var size) ? size : defaultSize;
}
