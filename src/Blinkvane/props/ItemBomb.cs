using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A bomb. Thrown, it is touchy for the first moments (an enemy, a prop or a neutral object sets it
/// off, a wall does not) and armed after that (anything sets it off). Resting, only a dangerous
/// flying object or an explosion's volume sets it off, so explosions chain from bomb to bomb.
/// </summary>
public class ItemBomb : FusedItem
{
    /// <summary>Shows an explosion where the bomb is and takes the bomb out of the level.</summary>
    public void Explode()
    {
        PoolManager.Instance?.OnBoomFire(GameObject.Position);
        GameObject.SetActive(false);
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        string other = contact.OtherObject.Tag;
        if (IsCrapt)
        {
            IsCrapt = false;
            Explode();
        }
        else if (IsFlyTime && IsEnemyNoneOrItem(other))
        {
            IsCrapt = false;
            Explode();
        }
        else if (other == KeySave.TagRadiation)
        {
            Explode();
        }
    }

    protected internal override void OnContactStay(Contact contact)
    {
        if ((IsCrapt || IsFlyTime) && IsEnemyNoneOrItem(contact.OtherObject.Tag))
        {
            IsCrapt = false;
            Explode();
        }
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagBomb) Explode();
    }
}
