namespace Sprout.Engine.Pooling;

/// <summary>A component of a pooled copy that resets itself when the copy is handed out again.</summary>
public interface IPoolable
{
    /// <summary>Called on a reused copy, after it is reposed and before it is activated.</summary>
    void OnReuse();
}
