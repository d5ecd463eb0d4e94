/*
 * Keeps what renderers share: the owning node, visibility, sorting keys and materials. Setters
 * report to DrawChanges, directly or through the material list, so a host notices when a frame
 * would look different.
 */
namespace Tessavon.Engine;

/// <summary>Something a node draws. One renderer per node at most.</summary>
public abstract class Renderer
{
    private readonly DrawnList<Material> _materials = new();
    private string _sortingLayerName = "Default";
    private bool _enabled = true;
    private int _sortingOrder;

    public Node? node { get; internal set; }
    public bool enabled { get => _enabled; set => DrawChanges.Set(ref _enabled, value); }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            // The name is stored as given, but only a different index counts as a change: moving
            // from "Default" to an unknown name keeps index 0 and marks nothing.
            _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
            int index = SortingLayers.IndexOf(_sortingLayerName);
            DrawChanges.Set(ref _sortingLayerIndex, index);
        }
    }

    private int _sortingLayerIndex;
    public int sortingLayerIndex => _sortingLayerIndex;
    public int sortingOrder { get => _sortingOrder; set => DrawChanges.Set(ref _sortingOrder, value); }

    /// <summary>The materials; the first is the main material.</summary>
    public DrawnList<Material> materials => _materials;

    public Material? material
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            // Null empties the whole list, while any other value replaces just the first material
            // and keeps those after it.
            if (value == null) { _materials.Clear(); return; }
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }
}
