namespace Tessavon.Engine;

/// <summary>Something a node draws. One renderer per node at most.</summary>
public abstract class Renderer
{
    private readonly List<Material> _materials = new();
    private string _sortingLayerName = "Default";

    public Node? node { get; internal set; }
    public bool enabled { get; set; } = true;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            sortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
        }
    }

    public int sortingLayerIndex { get; private set; }
    public int sortingOrder { get; set; }

    /// <summary>The materials; the first is the main material.</summary>
    public List<Material> materials => _materials;

    public Material? material
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials.Clear(); return; }
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }
}
