namespace Korvinta.Engine;

/// <summary>Something the renderer draws: a mesh with materials by slot.</summary>
/// <remarks>Reading <see cref="Material"/>, <see cref="GetMaterial"/> or <see cref="Materials"/> gives this
/// renderer its own copy of each material the first time, so tinting one object leaves the others sharing
/// the original as they are. <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> never copy.</remarks>
public abstract class Renderer : Component, IIndexedItem
{
    private Material?[] _materials = Array.Empty<Material?>();
    private bool[] _owned = Array.Empty<bool>();
    private bool _enabled = true;
    private int _worldIndex = -1;

    int IIndexedItem.ListIndex { get => _worldIndex; set => _worldIndex = value; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Scene.ComponentEnabledChanged(this, value);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whatever the drawing backend keeps for this renderer (it tracks what moved); not the game's to use.</summary>
    [NotCopied]
    public object? BackendData { get; set; }

    /// <summary>The mesh drawn, or null for nothing.</summary>
    public abstract Mesh? Mesh { get; set; }

    /// <summary>A coarser mesh with the same slots (on the same bones, for a skinned one) drawn instead of
    /// <see cref="Mesh"/> past <see cref="FarDistance"/> from the main camera; one with no triangles draws nothing
    /// there; null for none.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>From how far away (metres from the main camera) <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = 30f;

    /// <summary>A mesh between <see cref="Mesh"/> and <see cref="FarMesh"/> in detail, with the same slots (on the
    /// same bones, for a skinned one), drawn from <see cref="MidDistance"/> out to <see cref="FarDistance"/>; null
    /// for none.</summary>
    public Mesh? MidMesh { get; set; }

    /// <summary>From how far away (metres from the main camera) <see cref="MidMesh"/> is drawn.</summary>
    public float MidDistance { get; set; } = 10f;

    /// <summary>A mesh with the same slots drawn into the sun's shadow instead of <see cref="Mesh"/> at any distance
    /// (a coarse one will do: a shadow shows only the outline); null for the mesh drawn.</summary>
    public Mesh? ShadowMesh { get; set; }

    public int MaterialCount => _materials.Length;

    /// <summary>The materials by slot as assigned, without copying. Setting it drops this renderer's copies.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>Slot 0 as assigned, without copying.</summary>
    [NotCopied]
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>Slot 0 as this renderer's own copy (made on first read); setting it makes it this renderer's.</summary>
    [NotCopied]
    public Material? Material
    {
        get => GetMaterial(0);
        set => SetMaterial(0, value);
    }

    /// <summary>All slots as this renderer's own copies (made on first read).</summary>
    [NotCopied]
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) GetMaterial(i);
            return (Material?[])_materials.Clone();
        }
        set
        {
            SharedMaterials = value;
            for (var i = 0; i < _owned.Length; i++) _owned[i] = true;
        }
    }

    /// <summary>The material of a slot as this renderer's own copy, made the first time it is read.</summary>
    public Material? GetMaterial(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length) return null;
        if (!_owned[slot] && _materials[slot] != null)
        {
            _materials[slot] = _materials[slot]!.Copy();
            _owned[slot] = true;
        }
        return _materials[slot];
    }

    /// <summary>The material of a slot as assigned, for drawing: no copy is made.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>Puts a material in a slot as this renderer's own (no copy is made of it later).</summary>
    public void SetMaterial(int slot, Material? material)
    {
        EnsureSlots(slot + 1);
        _materials[slot] = material;
        _owned[slot] = true;
    }

    /// <summary>Puts a shared material in a slot; reading it through <see cref="GetMaterial"/> will copy it.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        EnsureSlots(slot + 1);
        _materials[slot] = material;
        _owned[slot] = false;
    }

    /// <summary>Whether the slot holds this renderer's own material rather than a shared one.</summary>
    public bool OwnsMaterial(int slot) => (uint)slot < (uint)_owned.Length && _owned[slot];

    private void EnsureSlots(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count - 1, "slot");
        if (_materials.Length >= count) return;
        Array.Resize(ref _materials, count);
        Array.Resize(ref _owned, count);
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
