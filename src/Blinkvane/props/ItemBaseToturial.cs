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

    private static readonly List<ItemBaseToturial> s_live = new();

    /// <summary>True while a lesson prop of <paramref name="runtime"/> shows its hint (the home panel's own hint then gives way).</summary>
    public static bool HintShown(Runtime runtime)
    {
        foreach (var t in s_live)
            if (!t.IsDestroyed && t.GameObjectOrNull?.Runtime == runtime && t.Toturial is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        return false;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        s_live.Add(this);
    }

    protected internal override void OnDisabled()
    {
        s_live.Remove(this);
        base.OnDisabled();
    }

    protected internal override void OnDestroyed()
    {
        s_live.Remove(this);
        base.OnDestroyed();
    }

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
