using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh, one material per sub-mesh. <see cref="material"/> makes a private
/// copy on first use; <see cref="sharedMaterial"/> changes every renderer that shares it.
/// </summary>
public class MeshRenderer : Component
{
    private Material[] _materials = [];
    private bool[] _owned = [];

    /// <summary>A disabled renderer draws nothing; the object keeps its other behaviour.</summary>
    public bool enabled = true;
    public bool castShadows = true;
    public bool receiveShadows = true;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { sharedMaterials = []; return; }
            if (_materials.Length == 0) sharedMaterials = [value];
            else { _materials[0] = value; _owned[0] = false; }
        }
    }

    public Material[] sharedMaterials
    {
        get => _materials;
        set { _materials = (Material[])(value ?? []).Clone(); _owned = new bool[_materials.Length]; }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first access).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            if (!_owned[0]) { _materials[0] = new Material(_materials[0]); _owned[0] = true; }
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own materials (each copied on first access).</summary>
    public Material[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
                if (!_owned[i]) { _materials[i] = new Material(_materials[i]); _owned[i] = true; }
            return (Material[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    /// <summary>True while this renderer is on an object active in the hierarchy and enabled.</summary>
    public bool isVisible => enabled && !isDestroyed && gameObject.activeInHierarchy;
}
