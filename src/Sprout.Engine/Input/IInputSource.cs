namespace Sprout.Engine;

/// <summary>
/// Where input comes from: the desktop window or a test script. Polled once at the start of every frame; the
/// sample arrives with nothing held and the pointer where it was, and the source fills in what is held now.
/// </summary>
public interface IInputSource
{
    void Poll(InputSample sample);
}
