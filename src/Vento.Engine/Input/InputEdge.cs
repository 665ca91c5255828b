namespace Vento.Engine;

/// <summary>
/// One change of the input that reaches the game from outside it (a backend, a test script, a
/// bot at the controls), with the number of the frame that first sees it.
/// </summary>
public readonly record struct InputEdge(int Frame, InputEdgeKind Kind, int Code, float X, float Y, float Amount = 0);
