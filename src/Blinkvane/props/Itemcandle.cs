using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>A candle: its flame goes out the moment the beam takes it, and stays out.</summary>
public class Itemcandle : ItemBase
{
    /// <summary>The flame.</summary>
    public GameObject? Fire;

    public override void OutlineShow()
    {
        Fire?.SetActive(false);
        base.OutlineShow();
    }
}
