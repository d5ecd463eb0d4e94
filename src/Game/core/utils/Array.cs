using System.Text;

namespace Tessavon.Core.Utils;

/// <summary>
/// A growable list of boxed values. Reads and writes past the end grow the list with the default
/// value (while <see cref="check"/> is on). A grid is an array whose elements are row lists
/// (<c>List&lt;object?&gt;</c>); rows never grow, cells do.
/// </summary>
public class Array
{
    /// <summary>The end index of <see cref="slice"/> that means "to the end".</summary>
    public const int TO_END = 10000;

    public bool check = true;
    public object? defaultsvalue = 0;
    public List<object?> My = new();

    public Array() { }

    /// <summary>A grid of row × col defaults (col &gt; 0), a flat list of row defaults (col = 0), else empty.</summary>
    public Array(int row, int col, object? value)
    {
        defaultsvalue = value ?? 0;
        if (row <= 0) return;
        for (int r = 0; r < row; r++)
        {
            if (col > 0)
            {
                var line = new List<object?>(col);
                for (int c = 0; c < col; c++) line.Add(defaultsvalue);
                My.Add(line);
            }
            else My.Add(defaultsvalue);
        }
    }

    /// <summary>A copy of the list; elements that are lists are copied too (one level deep).</summary>
    public Array(List<object?> Value)
    {
        if (Value != null)
            foreach (var v in Value) My.Add(CopyElement(v));
    }

    /// <summary>The default by type name ("int", "string", "array", "float"), then the given elements.</summary>
    public Array(object type, object?[] args)
    {
        defaultsvalue = (type as string) switch
        {
            "int" => 0,
            "string" => "",
            "array" => null,
            "float" => 0.0f,
            _ => 0,
        };
        if (args != null)
            foreach (var v in args) My.Add(CopyElement(v));
    }

    public int Count => My.Count;
    public int length => My.Count;

    public object? this[int index]
    {
        get => Grow(My, index) ? My[index] : null;
        set
        {
            if (Grow(My, index)) My[index] = value;
        }
    }

    public object? this[int row, int col]
    {
        get
        {
            var line = Row(row);
            return line != null && Grow(line, col) ? line[col] : null;
        }
        set
        {
            var line = Row(row);
            if (line != null && Grow(line, col)) line[col] = value;
        }
    }

    /// <summary>Grows the list to hold the index; false (with a log line) when it cannot.</summary>
    private bool Grow(List<object?> list, int index)
    {
        if (index < 0)
        {
            EngineAccess.Error($"Array index {index} is negative");
            return false;
        }
        if (check)
            while (list.Count <= index) list.Add(defaultsvalue);
        if (index < list.Count) return true;
        EngineAccess.Error($"Array index {index} is past the end ({list.Count})");
        return false;
    }

    private List<object?>? Row(int row)
    {
        if (row >= 0 && row < My.Count)
        {
            switch (My[row])
            {
                case List<object?> l: return l;
                case Array a: return a.My;
            }
        }
        EngineAccess.Error($"Array row {row} does not exist or is not a list");
        return null;
    }

    private static object? CopyElement(object? v) => v is List<object?> l ? new List<object?>(l) : v;

    public bool Contains(object? value)
    {
        foreach (var v in My)
            if (ReferenceEquals(v, value)) return true;
        return false;
    }

    public int IndexOf(object? value) => My.IndexOf(value);

    public void Add(object? value) => My.Add(value);
    public void push(object? value) => My.Add(value);

    public object? pop()
    {
        if (My.Count == 0) return null;
        var v = My[^1];
        My.RemoveAt(My.Count - 1);
        return v;
    }

    /// <summary>Removes and answers the first element; null when empty.</summary>
    public object? shift()
    {
        if (My.Count == 0) return null;
        var v = My[0];
        My.RemoveAt(0);
        return v;
    }

    /// <summary>Inserts the value (the elements of a list, in order) at the front; answers the new count.</summary>
    public int unshift(object? v)
    {
        if (v is List<object?> l) My.InsertRange(0, l);
        else My.Insert(0, v);
        return My.Count;
    }

    public void reverse() => My.Reverse();

    /// <summary>
    /// The elements from startIndex up to (not including) endIndex; endIndex <see cref="TO_END"/> runs to the
    /// end, and then a negative startIndex takes that many elements from the end. Indexes are clamped.
    /// </summary>
    public Array slice(int startIndex, int endIndex)
    {
        int count = My.Count;
        int start = startIndex, end = endIndex;
        if (end == TO_END)
        {
            end = count;
            if (start < 0) start = count + start;
        }
        start = Math.Clamp(start, 0, count);
        end = Math.Clamp(end, start, count);
        var result = new Array { defaultsvalue = defaultsvalue };
        for (int i = start; i < end; i++) result.My.Add(CopyElement(My[i]));
        return result;
    }

    /// <summary>
    /// Removes deleteCount elements from startIndex and answers them; then inserts the value there (the
    /// elements of a list). A startIndex at or past the end appends. A null value inserts nothing.
    /// </summary>
    public Array splice(int startIndex, int deleteCount, object? Value)
    {
        var removed = new Array { defaultsvalue = defaultsvalue };
        int start = Math.Clamp(startIndex, 0, My.Count);
        int n = Math.Clamp(deleteCount, 0, My.Count - start);
        removed.My.AddRange(My.GetRange(start, n));
        My.RemoveRange(start, n);
        if (Value is List<object?> l) My.InsertRange(start, l);
        else if (Value != null) My.Insert(start, Value);
        return removed;
    }

    /// <summary>Swaps every position with a uniformly drawn one.</summary>
    public void RandomOrder()
    {
        var random = EngineAccess.Random;
        for (int i = 0; i < My.Count; i++)
        {
            int j = random.Range(0, My.Count);
            (My[i], My[j]) = (My[j], My[i]);
        }
    }

    /// <summary>Appends every element to the target; list elements are copied one level deep.</summary>
    public void CopyTo(Array TarAry)
    {
        foreach (var v in My) TarAry.My.Add(CopyElement(v));
    }

    public List<object?> CopyCoreTo() => new(My);

    public Array Clone()
    {
        var a = new Array { check = check, defaultsvalue = defaultsvalue };
        CopyTo(a);
        return a;
    }

    /// <summary>Sorts the elements in descending natural order.</summary>
    public void Sort()
    {
        try
        {
            My.Sort(Comparer<object?>.Default);
            My.Reverse();
        }
        catch (InvalidOperationException e)
        {
            EngineAccess.Error($"Array.Sort: elements cannot be compared ({e.InnerException?.Message ?? e.Message})");
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        Append(sb, My);
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, List<object?> list)
    {
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            switch (list[i])
            {
                case List<object?> l: Append(sb, l); break;
                case IFormattable f: sb.Append(f.ToString(null, System.Globalization.CultureInfo.InvariantCulture)); break;
                case { } o: sb.Append(o); break;
            }
        }
        sb.Append(']');
    }

    /// <summary>Drops the elements.</summary>
    public void Dispose() => My = new List<object?>();
}
