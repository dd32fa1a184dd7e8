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

    // Made ahead between its bodies on stand-by (a hidden rider readied with its level), switched
    // off until the joint is first built between those same bodies.
    public BallSocket? ReadySocket;
    public ConeLimit? ReadyCone;
    public TwistAngle? ReadyTwist;

    public bool Built => Socket != null;
}
