using Vento.Engine;

/// <summary>A TNT crate; its explosion effect stands beside it so it outlives the crate.</summary>
public sealed class TNT : Behaviour
{
    public SceneObject? explotionEffect;

    public void BOOOOOM()
    {
        explotionEffect?.SetActive(true);
        GameAudio.Play(GameSound.Tnt);
    }
}
