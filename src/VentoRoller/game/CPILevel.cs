/// <summary>Marks a level scene built for showcase captures; it has no behaviour of its own.</summary>
public sealed class CPILevel : SingletonBehaviour<CPILevel> { }
