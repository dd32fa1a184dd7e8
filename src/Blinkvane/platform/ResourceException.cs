namespace Blinkvane.Platform;

/// <summary>A content file that cannot be used; the message names the file and the field.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string message) : base(message) { }

    /// <summary>With the provider's own exception kept, for callers that show its parts.</summary>
    public ResourceException(string message, Exception inner) : base(message, inner) { }
}
