using Vento.Engine;

/// <summary>The first scene of the build list: opens the level the player reached last time.</summary>
public sealed class BootLoader : Behaviour
{
    protected override void OnFirstFrame()
    {
        var id = VentoTemplate.Gallery?.ActiveLevel?.ID;
        if (id == null || Scenes.BuildIndexOf(id) < 0) id = VentoRoller.LevelScenes.FirstLevel;
        if (id != null) Scenes.Load(id);
    }
}
