using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// The prop of the first lessons: it carries a hint that goes away once the player has grabbed it,
/// or once something thrown has struck it.
/// </summary>
public class ItemBaseToturial : ItemBase
{
    /// <summary>The hint shown at the prop.</summary>
    public GameObject? Toturial;

    public override void OutlineShow()
    {
        Toturial?.SetActive(false);
        base.OutlineShow();
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation) SoundRock();
        if (contact.OtherObject.Tag == KeySave.TagRadiation) Toturial?.SetActive(false);
    }
}
