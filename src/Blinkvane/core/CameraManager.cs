using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>Marks a camera rig in a scene; it has no behaviour of its own.</summary>
public sealed class CameraManager : Component
{
}
