using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Slicing;

namespace Blinkvane.Props;

/// <summary>
/// A blade that slices what it sweeps through: entering a volume it notes where its tip and hilt end
/// are; leaving an object tagged "Cut" it cuts that object along the plane its blade swept, replaces it
/// with the two pieces (which keep the tag, so they can be cut again) and pushes the lower piece away.
/// </summary>
public sealed class Lighsaber : Component
{
    public GameObject? _tip;
    public GameObject? _base;

    /// <summary>Upward part of the push given to a cut piece.</summary>
    public float _forceAppliedToCut = 3f;

    public Vector3 _triggerEnterTipPosition;
    public Vector3 _triggerEnterBasePosition;
    public Vector3 _triggerExitTipPosition;

    /// <summary>The pieces of the last cut (empty when it failed or missed).</summary>
    public List<GameObject> LastPieces { get; private set; } = new();

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (_tip != null) _triggerEnterTipPosition = _tip.Position;
        if (_base != null) _triggerEnterBasePosition = _base.Position;
    }

    protected internal override void OnTriggerLeft(Shape other)
    {
        var target = other.AttachedBody?.GameObject ?? other.GameObject;
        if (target.Tag != KeySave.TagCut || _tip == null) return;
        _triggerExitTipPosition = _tip.Position;
        Cut(target);
    }

    /// <summary>Cuts <paramref name="target"/> along the plane swept from the enter positions to the exit tip.</summary>
    public void Cut(GameObject target)
    {
        LastPieces = new List<GameObject>();
        var a = _triggerExitTipPosition - _triggerEnterTipPosition;
        var b = _triggerExitTipPosition - _triggerEnterBasePosition;
        var n = GameMath.NormalizeSafe(Vector3.Cross(a, b));
        if (n == Vector3.Zero) return;

        // The swept plane in the target's space: its normal goes through the transpose of the
        // target's matrix, which is right for normals whatever the target's scale.
        var m = target.LocalToWorld;
        var local = GameMath.NormalizeSafe(new Vector3(
            Vector3.Dot(n, new Vector3(m.M11, m.M12, m.M13)),
            Vector3.Dot(n, new Vector3(m.M21, m.M22, m.M23)),
            Vector3.Dot(n, new Vector3(m.M31, m.M32, m.M33))));
        var p = target.InverseTransformPoint(_triggerEnterTipPosition);
        if (Vector3.Dot(local, Vector3.UnitY) < 0) local = -local;
        var plane = new Plane(local, -Vector3.Dot(local, p));

        List<GameObject> pieces;
        try
        {
            pieces = MeshSlicer.Slice(plane, target);
        }
        catch (InvalidOperationException e)
        {
            Runtime.Log.Warn($"saber: {e.Message}");
            return;
        }
        if (pieces.Count < 2) return;
        Runtime.Destroy(target);
        foreach (var piece in pieces)
        {
            piece.SetParent(target.Parent, true);
            piece.Tag = target.Tag;
        }
        pieces[1].GetComponent<Body>()?.AddImpulse(local + new Vector3(0, 1, 0) * _forceAppliedToCut);
        LastPieces = pieces;
    }
}
