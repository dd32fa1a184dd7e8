using System.Collections;
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// What a bomb and a crate share: the fuse of a throw (touchy for the first moments, armed after
/// them) and a lock that stops the fuse and keeps the body's constraints.
/// </summary>
public abstract class FusedItem : ItemBase
{
    /// <summary>Armed: the next contact of any kind sets it off.</summary>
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
        // The lock stops the fuse wherever it was; left touchy, a prop caught in the first moments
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
}
