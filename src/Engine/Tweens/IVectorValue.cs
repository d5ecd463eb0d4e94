using System.Numerics;

namespace Tessavon.Engine;

/// <summary>A value the tween arguments take as a point (the game's design points, for instance).</summary>
public interface IVectorValue
{
    Vector3 ToVector3();
}
