namespace Sprout.Engine.Audio;

/// <summary>
/// A sound by name. The name is the clip's identity: the desktop maps it to the sound it generates,
/// so two clips of one name are the same sound.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts longer than 0 s.");
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Seconds of one play.</summary>
    public float length { get; }

    public override string ToString() => name;
}
