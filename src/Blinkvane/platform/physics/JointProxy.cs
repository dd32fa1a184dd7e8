using Jitter2.Dynamics.Constraints;

namespace Blinkvane.Platform.Physics;

/// <summary>A <see cref="BallJoint"/> while it is wanted, and its Jitter constraints once made.</summary>
internal sealed class JointProxy
{
    public JointProxy(BallJoint owner) => Owner = owner;

    public readonly BallJoint Owner;
    public BodyProxy? A;
    public BodyProxy? B;
    public BallSocket? Socket;
    public ConeLimit? Cone;
    public TwistAngle? Twist;
    public int ListIndex = -1;

    public bool Built => Socket != null;
}
