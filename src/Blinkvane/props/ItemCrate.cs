using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;

namespace Blinkvane.Props;

/// <summary>
/// A wooden crate that breaks like a bomb goes off: touchy in the first moments of a throw, armed
/// after them, and broken by an explosion's volume. Broken, it leaves its loose pieces and the
/// broken model in the level and can no longer be carried.
/// </summary>
public class ItemCrate : FusedItem
{
    /// <summary>The broken-crate model, hidden until the crate breaks.</summary>
    public GameObject? CraptMain;

    /// <summary>The loose pieces; they stay in the level once the crate is gone.</summary>
    public List<GameObject> Part = new();

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // The broken model's pieces fly at the break, in the middle of play: their physics waits on
        // stand-by from the level's load, not made then.
        if (CraptMain != null && !CraptMain.IsDestroyed && !CraptMain.ActiveSelf) Runtime.Physics.Ready(CraptMain);
        // The broken model and the pieces move to the crate's parent at the break.
        GameObject.Parent?.ReserveChildren(Part.Count + (CraptMain != null ? 1 : 0));
    }

    /// <summary>Swaps the crate for its broken model and pieces, in place.</summary>
    public void Break()
    {
        IsCrapt = false;
        var carry = GetComponent<SmoothMove>();
        if (carry != null) carry.Alive = false;
        var shape = GetComponent<Shape>();
        if (shape != null) shape.Enabled = false;
        var parent = GameObject.Parent;
        if (CraptMain != null)
        {
            CraptMain.SetParent(parent, true);
            CraptMain.SetActive(true);
        }
        foreach (var piece in Part) piece.SetParent(parent, true);
        GameObject.SetActive(false);
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation) SoundRock();
        if (IsCrapt) Break();
        else if (IsFlyTime && IsEnemyNoneOrItem(contact.OtherObject.Tag)) Break();
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagBomb) Break();
    }
}
