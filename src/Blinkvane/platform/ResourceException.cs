namespace Blinkvane.Platform;

/// <summary>A content file that cannot be used; the message names the file and the field.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string message) : base(message) { }
}
