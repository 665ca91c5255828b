public partial class CustomizationTexture
{
    /// <summary>One texture of a texture item, the renderer slot and the material property it goes into.</summary>
    [Serializable]
    public class TextureData
    {
        /// <summary>The texture.</summary>
        public CustomizationObjectHolder Texture = new();

        /// <summary>The renderer's material slot (clamped into the renderer's slots).</summary>
        public int MaterialIndex;

        /// <summary>Texture property written when the material has it.</summary>
        public string MaterialProperty = "_MainTex";

        /// <summary>Texture property written when the material lacks <see cref="MaterialProperty"/>.</summary>
        public string MaterialFallbackProperty = "_BaseMap";
    }
}
