namespace Sprout.Content;

/// <summary>Shipped content that does not hold together; the message names the row or object.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
