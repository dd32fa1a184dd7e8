using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// The win screen's shower of 3D coins: each time it is shown it is placed above and ahead of
/// <see cref="Parent"/> and its coins start falling at 6 to 20 units per second; each time it is hidden
/// the coins are scattered again round their rest places, ready for the next showing.
/// </summary>
public sealed class ParentCoin3d : Component
{
    /// <summary>Where the shower is placed in <see cref="Parent"/>'s space at each showing.</summary>
    public static readonly Vector3 ShowAt = new(0, 18.17f, 27.08f);

    /// <summary>How far each coin is scattered from its rest place.</summary>
    public const float Scatter = 5f;

    public List<GameObject> Coin3D = new();

    /// <summary>Each coin's local position at the first frame (its rest place).</summary>
    public List<Vector3> ArrPoint = new();

    public GameObject? Parent;

    private bool _placed;
    private (Quaternion Rotation, Vector3 Scale)? _own;

    protected internal override void OnEnabled()
    {
        if (Parent != null && !Parent.IsDestroyed)
        {
            // Placed as if it were the anchor's child, from its own turn and size each time: taking
            // the anchor's scale on top of the last showing's would shrink it toward nothing over a
            // long session (the player's is 0.5, 0.2 on the truck), until its transform broke down.
            if (GameObject.Parent != null) GameObject.SetParent(null, true);
            _own ??= (GameObject.LocalRotation, GameObject.LocalScale);
            GameObject.Position = Parent.TransformPoint(ShowAt);
            GameObject.Rotation = Parent.Rotation * _own.Value.Rotation;
            GameObject.LocalScale = Parent.LossyScale * _own.Value.Scale;
        }
        foreach (var coin in Coin3D) Drop(coin);
    }

    protected internal override void OnFirstFrame()
    {
        if (_placed) return;
        _placed = true;
        ArrPoint = Coin3D.Select(c => c.LocalPosition).ToList();
        foreach (var coin in Coin3D)
        {
            coin.Position += Offset();
            Turn(coin);
            coin.SetActive(true);
            Drop(coin);
        }
    }

    protected internal override void OnDisabled()
    {
        for (int i = 0; i < Coin3D.Count && i < ArrPoint.Count; i++)
        {
            var coin = Coin3D[i];
            coin.LocalPosition = ArrPoint[i];
            coin.Position += Offset();
            Turn(coin);
        }
    }

    private Vector3 Offset() => Random.OnUnitSphere() * Scatter;

    private void Turn(GameObject coin)
    {
        float a = Random.RangeInclusive(0, 359);
        coin.LocalEulerAngles = new Vector3(a, a, a);
    }

    private void Drop(GameObject coin)
    {
        var body = coin.GetComponent<Body>();
        if (body != null) body.Velocity = new Vector3(0, 1, 0) * Random.RangeInclusive(-20, -6);
    }
}
