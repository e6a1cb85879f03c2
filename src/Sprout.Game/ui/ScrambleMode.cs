namespace Sprout.Game;

/// <summary>What the not yet typed part of a text shows while it is typed in.</summary>
public enum ScrambleMode
{
    /// <summary>The rest of the old text, nothing once it is used up.</summary>
    None = 0,

    /// <summary>Random upper and lower case letters and digits.</summary>
    All = 1,

    Uppercase = 2,
    Lowercase = 3,
    Numerals = 4,
}
