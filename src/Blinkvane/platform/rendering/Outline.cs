namespace Blinkvane.Platform.Rendering;

/// <summary>
/// The outline highlight of a lockable object. Showing appends a mask pass and a fill pass to the
/// material list of every mesh of its tree; hiding removes one of each. Showing twice without hiding
/// in between leaves a second pair that one hide does not remove.
/// </summary>
public sealed class Outline : Component
{
    // Made with the component: a pooled shell or a wave's enemy first switches on mid-level, where
    // making them at its creation was garbage. The fill takes the outline's colour at each show.
    private readonly Material _mask = new("OutlineMask", Color.White, MaterialKind.OutlineMask);
    private readonly Material _fill = new("OutlineFill", Gold, MaterialKind.OutlineFill);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    public Color OutlineColor { get; set; } = Gold;
    public float OutlineWidth { get; set; } = 5f;

    /// <summary>Whole-object outline visible through other objects (switched on at the first frame).</summary>
    public bool VisibleThroughWalls { get; private set; }

    internal Material MaskPass => _mask;
    internal Material FillPass => _fill;

    // Filled afresh on each show and hide, so neither makes a list; room for a big thing's meshes (a
    // rocket has more than eight) from the start, as a pooled one is first created in the middle of play.
    private readonly List<MeshRenderer> _meshes = new(32);

    // Room for the two passes from the start, so the first show does not grow the lists mid-level: at
    // the creation (most objects are made at the level's load), and again at the first frame, when
    // the other components have made their meshes' lists.
    protected internal override void OnCreate() => MakeRoomForPasses();

    protected internal override void OnFirstFrame()
    {
        VisibleThroughWalls = true;
        MakeRoomForPasses();
    }

    private void MakeRoomForPasses()
    {
        GameObject.GetComponentsInChildren(_meshes, true);
        foreach (var r in _meshes) r.Materials.EnsureCapacity(r.Materials.Count + 2);
        _meshes.Clear();
    }

    public void GetOutLine()
    {
        GameObject.GetComponentsInChildren(_meshes, true);
        foreach (var r in _meshes)
        {
            r.Materials.Add(MaskPass);
            r.Materials.Add(FillPass);
        }
        _meshes.Clear();
        FillPass.Color = OutlineColor;
        FillPass.OutlineWidth = OutlineWidth;
        FillPass.OutlineThroughWalls = VisibleThroughWalls;
        MaskPass.OutlineThroughWalls = VisibleThroughWalls;
    }

    public void ResetOutLine()
    {
        GameObject.GetComponentsInChildren(_meshes, true);
        foreach (var r in _meshes)
        {
            RemoveFirst(r.Materials, MaskPass);
            RemoveFirst(r.Materials, FillPass);
        }
        _meshes.Clear();
    }

    // By reference, as the passes are looked for: the list's own search made its type's equality
    // comparer the first time, a few bytes of garbage at a level's first throw.
    private static void RemoveFirst(List<Material?> materials, Material pass)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            if (!ReferenceEquals(materials[i], pass)) continue;
            materials.RemoveAt(i);
            return;
        }
    }

    /// <summary>True while at least one pair of passes is on some mesh.</summary>
    public bool IsShown
    {
        get
        {
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
                if (r.Materials.Contains(FillPass)) return true;
            return false;
        }
    }
}
