using System.Numerics;
using Vento.Engine;

/// <summary>Puts a re-used object back where it was first switched on, each time it is switched on.</summary>
public sealed class Clear : Behaviour
{
    Vector3 _startPosition;

    protected override void OnEnabled()
    {
        if (Vector3.DistanceSquared(_startPosition, Vector3.Zero) < 1e-10f) _startPosition = Transform.Position;
        Transform.Position = _startPosition;
    }
}
