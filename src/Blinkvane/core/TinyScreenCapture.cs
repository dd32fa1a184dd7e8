using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>Marks an object used for small screen captures; it has no behaviour of its own.</summary>
public sealed class TinyScreenCapture : Component
{
}
