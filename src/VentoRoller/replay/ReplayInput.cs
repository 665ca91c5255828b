namespace VentoRoller;

/// <summary>
/// One piece of input a replay feeds: an input edge from outside the game (a device, a bot at the
/// controls), a wheel step, a focus change or a new screen size, with the frame that first saw it.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, int Code, float X, float Y, float Amount = 0);
