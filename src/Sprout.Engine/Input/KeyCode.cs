namespace Sprout.Engine;

/// <summary>Keyboard keys the game can ask about. Values are dense so a state table can be indexed by them.</summary>
public enum KeyCode
{
    None = 0,

    A = 1, B = 2, C = 3, D = 4, E = 5, F = 6, G = 7, H = 8, I = 9, J = 10, K = 11, L = 12, M = 13,
    N = 14, O = 15, P = 16, Q = 17, R = 18, S = 19, T = 20, U = 21, V = 22, W = 23, X = 24, Y = 25, Z = 26,

    Alpha0 = 27, Alpha1 = 28, Alpha2 = 29, Alpha3 = 30, Alpha4 = 31,
    Alpha5 = 32, Alpha6 = 33, Alpha7 = 34, Alpha8 = 35, Alpha9 = 36,

    UpArrow = 37, DownArrow = 38, LeftArrow = 39, RightArrow = 40,

    Space = 41,
    Escape = 42,

    /// <summary>The Enter key.</summary>
    Return = 43,
    Backspace = 44,
    Tab = 45,
    Delete = 46,
    Insert = 47,
    Home = 48,
    End = 49,
    PageUp = 50,
    PageDown = 51,

    LeftShift = 52, RightShift = 53,
    LeftControl = 54, RightControl = 55,
    LeftAlt = 56, RightAlt = 57,

    Minus = 58,
    Equals = 59,
    Comma = 60,
    Period = 61,
    Slash = 62,

    F1 = 63, F2 = 64, F3 = 65, F4 = 66, F5 = 67, F6 = 68,
    F7 = 69, F8 = 70, F9 = 71, F10 = 72, F11 = 73, F12 = 74,
}
