namespace Blinkvane.Platform.Animation;

/// <summary>
/// Poses one kind of model from its animator's parameters, procedurally (walk and run cycles, idles,
/// attacks, held poses, hand gestures). One instance per animator: it may keep its own clocks.
/// </summary>
public abstract class AnimationController
{
    /// <summary>Called once when the animator first runs, to find the limbs it poses.</summary>
    public virtual void Bind(Animator animator) { }

    /// <summary>Advances the pose by <paramref name="dt"/> seconds of game time.</summary>
    public abstract void Update(Animator animator, float dt);
}
