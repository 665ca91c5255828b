/// <summary>The tags the roller reacts to, and the letters a level file uses for wall pieces.</summary>
public static class PieceTags
{
    public const string Red = "ObstacleRed";
    public const string Purple = "ObstaclePurple";
    public const string Grey = "ObstacleGrey";
    public const string Neutral = "Obstacle";
    public const string Rock = "Rock";
    public const string Tnt = "TNT";
    public const string PowerUp = "PowerUp";
    public const string EndGame = "EndGame";
    public const string Miner = "Miner";
    public const string Player = "Player";
    public const string FollowBox = "FollowBox";
    public const string Gold = "Gold";
    public const string RockParts = "RockParts";

    /// <summary>Letters of a wall row: R red, P purple, G grey, N neutral; '.' or ' ' leave a gap.</summary>
    public const string Letters = "RPGN";

    /// <summary>The tag of a wall letter, or null for a gap or an unknown letter.</summary>
    public static string? TagOf(char c) => c switch
    {
        'R' => Red,
        'P' => Purple,
        'G' => Grey,
        'N' => Neutral,
        _ => null,
    };

    public static bool IsGap(char c) => c is '.' or ' ';

    /// <summary>The shape button that smashes a colour cleanly.</summary>
    public static string? ShapeFor(string tag) => tag switch
    {
        Red => "SPIRAL",
        Purple => "BIG",
        Grey => "NEEDLE",
        _ => null,
    };
}
