namespace Blinkvane.Props;

/// <summary>A piece of a destructible tower. STAND-IN: the real one replaces this file.</summary>
public class ItemTowerDestructible : ItemBase
{
    public bool IsGrab;
    public bool IsFirst;
}
