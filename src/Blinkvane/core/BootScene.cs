using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>The boot scene: the loading screen and the boot loader.</summary>
public static class BootScene
{
    public static void Build(Runtime runtime)
    {
    }
}
