using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

/// <summary>Holds the mesh an object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    /// <summary>The mesh; on first access a private copy is made so edits do not touch other users.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh != null && !_ownsMesh) { sharedMesh = sharedMesh.Clone(); _ownsMesh = true; }
            return sharedMesh;
        }
        set { sharedMesh = value; _ownsMesh = true; }
    }

    private bool _ownsMesh;
}
