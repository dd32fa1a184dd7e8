using System.Collections;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A bomb. Thrown, it is touchy for the first moments (an enemy, a prop or a neutral object sets it
/// off, a wall does not) and armed after that (anything sets it off). Resting, only a dangerous
/// flying object or an explosion's volume sets it off, so explosions chain from bomb to bomb.
/// </summary>
public class ItemBomb : ItemBase
{
    /// <summary>Armed: the next contact of any kind sets the bomb off.</summary>
    public bool IsCrapt;

    /// <summary>In the first moments of a throw.</summary>
    public bool IsFlyTime;

    protected internal override void OnFirstFrame()
    {
        IsCrapt = false;
        IsFlyTime = false;
    }

    public override void OutlineShow()
    {
        PlaySuction();
        IsCrapt = false;
        // The lock stops the fuse wherever it was; left touchy, a bomb caught in the first moments
        // of a throw would go off in the beam at the first enemy or prop it is carried against.
        IsFlyTime = false;
        SetVelocity(Vector3.Zero);
        outline?.GetOutLine();
        StopAllSequences();
        TagObject.Tag = KeySave.TagNone;
    }

    public override void GetThrow(Vector3 from, Vector3 to)
    {
        StartSequence(timeIsCrapt());
        base.GetThrow(from, to);
    }

    /// <summary>The fuse: touchy for <see cref="KeySave.timeTagDie"/> seconds, then armed.</summary>
    public IEnumerator timeIsCrapt()
    {
        IsCrapt = false;
        IsFlyTime = true;
        yield return Wait.Seconds(KeySave.timeTagDie);
        IsCrapt = true;
        IsFlyTime = false;
    }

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
