namespace VentoRoller;

/// <summary>Builds the framework root's template, with the UI module and every screen.</summary>
public static class RootTemplate
{
    public static void Register() { }
}
