namespace Tessavon.Core.Display;

/// <summary>
/// A point of a position-based rope: position, previous position, last velocity and links to other points
/// with their rest lengths.
/// </summary>
public class Vec
{
    public float x, y;
    public float px, py;
    public float vx, vy;
    public List<Vec> links = new();
    /// <summary>Rest lengths, parallel to <see cref="links"/>.</summary>
    public List<float> distances = new();

    public Vec(float xx, float yy)
    {
        x = px = xx;
        y = py = yy;
    }

    /// <summary>Links the point with its current distance as rest length, at the front or the back of the lists by a coin toss.</summary>
    public void addLink(Vec other)
    {
        float d = distance(other);
        if (EngineAccess.Random.Range(0, 10) > 4)
        {
            links.Insert(0, other);
            distances.Insert(0, d);
        }
        else
        {
            links.Add(other);
            distances.Add(d);
        }
    }

    public void clearLinks()
    {
        links.Clear();
        distances.Clear();
    }

    /// <summary>One Verlet step with damping <paramref name="o"/>.</summary>
    public void update(float o)
    {
        float dx = (x - px) * o, dy = (y - py) * o;
        px = x;
        py = y;
        x += dx;
        y += dy;
        vx = dx;
        vy = dy;
    }

    /// <summary>Moves both points along their line, half the error each, to the given distance.</summary>
    public void adjustUnit(Vec other, float distance) => adjustUnitRate(other, distance, 0.5f);

    /// <summary>Moves both points along their line to the given distance: a share <paramref name="al"/> of the error to this point, the rest to the other.</summary>
    public void adjustUnitRate(Vec other, float distance, float al)
    {
        float dx = other.x - x, dy = other.y - y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d == 0) return;
        float err = d - distance;
        float ux = dx / d, uy = dy / d;
        x += ux * err * al;
        y += uy * err * al;
        other.x -= ux * err * (1 - al);
        other.y -= uy * err * (1 - al);
    }

    public void adjustLinks()
    {
        for (int i = 0; i < links.Count; i++) adjustUnit(links[i], distances[i]);
    }

    public void adjustLinks2(float scale)
    {
        for (int i = 0; i < links.Count; i++) adjustUnit(links[i], distances[i] * scale);
    }

    public float distance(Vec other)
    {
        float dx = other.x - x, dy = other.y - y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
