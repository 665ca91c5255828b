public sealed partial class AutoPlayer
{
    /// <summary>One played level.</summary>
    public readonly record struct Result(string Id, bool Completed, float SimSeconds, int FinisherState, int Pieces, int WrongHits);
}
