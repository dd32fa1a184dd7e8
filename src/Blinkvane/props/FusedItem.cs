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

    protected FusedItem() { _fuse = new Fuse(this); }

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
    public Routine timeIsCrapt()
    {
        // Kept, like the danger window: a lock stops it, so it is seldom still running at a throw.
        if (_fuse.IsRunning) _fuse = new Fuse(this);
        return _fuse;
    }

    private Fuse _fuse;

    private sealed class Fuse(FusedItem item) : Routine(item)
    {
        private readonly Wait _wait = Wait.Seconds(KeySave.timeTagDie);

        public override bool MoveNext()
        {
            switch (At)
            {
                case 0:
                    item.IsCrapt = false;
                    item.IsFlyTime = true;
                    At = 1;
                    Current = _wait;
                    return true;
                case 1:
                    At = 2;
                    item.IsCrapt = true;
                    item.IsFlyTime = false;
                    return false;
                default:
                    return false;
            }
        }
    }
}
